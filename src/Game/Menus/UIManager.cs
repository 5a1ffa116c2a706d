using Undertow.Game.Core;
using Undertow.Game.Journey;
using Undertow.Platform.Scenes;
using Undertow.Platform.UI;

namespace Undertow.Game.Menus;

/// <summary>The in-level HUD: its insanity slider follows the level director's meter every frame.</summary>
public sealed class UIManager : Behaviour
{
    /// <summary>The HUD of the current level.</summary>
    public static UIManager? Instance { get; private set; }

    /// <summary>The slider that shows the meter; its range is expected to be 0 to 100.</summary>
    public Slider? sliderInsanity;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Update()
    {
        if (sliderInsanity != null && GameManager.Instance.IsLive()) sliderInsanity.Value = GameManager.Instance!.Insanity;
    }
}
