using Undertow.Game.Menus;
using Undertow.Platform.Validation;

namespace Undertow.Game.Validation;

/// <summary>Content check: every level greets the player with its card (the HUD's), and the card carries a one-line hint of what to look for.</summary>
public sealed class LevelCardCheck : IContentCheck
{
    /// <summary>A hint is one line: longer ones do not fit the card.</summary>
    public const int MaxHintLength = 70;

    public IEnumerable<string> Check(ContentSnapshot content)
    {
        foreach (var level in GameLevels.Of(content))
        {
            var cards = level.ComponentsOf<LevelCard>().ToList();
            if (cards.Count == 0)
            {
                yield return $"{level.File}: the level has no level card (place the \"HUD\" template).";
                continue;
            }
            foreach (var card in cards)
            {
                if (string.IsNullOrWhiteSpace(card.hint))
                    yield return $"{level.File}: the level card has no hint; set the HUD copy's LevelCard.hint to what to look for.";
                else if (card.hint.Length > MaxHintLength)
                    yield return $"{level.File}: the level card's hint has {card.hint.Length} characters; keep it to one line of at most {MaxHintLength}.";
            }
        }
    }
}
