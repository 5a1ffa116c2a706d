using Undertow.Game.Journey;
using Undertow.Platform.Scenes;
using Undertow.Platform.UI;

namespace Undertow.Game.Menus;

/// <summary>The in-level HUD: its insanity slider follows the level director's meter every frame.</summary>
public sealed class UIManager : LatestInstance<UIManager>
{
    /// <summary>The slider that shows the meter; its range is expected to be 0 to 100.</summary>
    public Slider? sliderInsanity;

    // The level's director, found before the first frame; none in a scene without one.
    GameManager? director;

    protected override void Start() => director = GameManager.Of(Engine);

    protected override void Update()
    {
        if (sliderInsanity != null && director != null) sliderInsanity.Value = director.Insanity;
    }
}
