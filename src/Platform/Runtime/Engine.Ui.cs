using Undertow.Platform.UI;

namespace Undertow.Platform.Runtime;

public sealed partial class Engine
{
    UiSystem? ui;

    /// <summary>Canvases, pointer routing to widgets and keyboard navigation.</summary>
    public UiSystem Ui => ui ??= AddSystem(new UiSystem(this));
}
