using Undertow.Game.Core;
using Undertow.Game.Journey;
using Undertow.Platform.Scenes;
using Undertow.Platform.UI;

namespace Undertow.Game.Menus;

/// <summary>The in-level HUD: its insanity slider follows the level director's meter every frame.</summary>
public sealed class UIManager : LatestInstance<UIManager>
{
    /// <summary>The slider that shows the meter; its range is expected to be 0 to 100.</summary>
    public Slider? sliderInsanity;

    protected override void Update()
    {
        if (sliderInsanity != null && GameManager.Of(Engine).IsLive()) sliderInsanity.Value = GameManager.Of(Engine)!.Insanity;
    }
}
