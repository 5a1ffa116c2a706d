using Undertow.Platform.Content;
using Undertow.Platform.Scenes;

namespace Undertow.Platform.Runtime;

// The installed content folder and the readers that scene data needs for services' own value types.
public sealed partial class Engine
{
    /// <summary>The content folder's scenes and templates, once installed (null without a content folder).</summary>
    public ContentLibrary? Content { get; internal set; }

    /// <summary>Readers for value types of the services that scene files set (colours, layer masks, curves).</summary>
    public SceneValueReaders SceneValueReaders { get; } = new();
}
