using Undertow.Platform.Validation;

namespace Undertow.Game.Validation;

/// <summary>
/// Content check: no line of a content file (scenes, templates, routes, animation controllers, the
/// registry) is longer than <see cref="MaxLength"/> characters, so that each line holds one object
/// at most and a one-number change is a one-line diff.
/// </summary>
public sealed class ContentLineLengthCheck : IContentCheck
{
    public const int MaxLength = 200;

    public IEnumerable<string> Check(ContentSnapshot content)
    {
        if (content.Root == null) yield break;
        foreach (var path in Directory.EnumerateFiles(content.Root, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var file = Path.GetRelativePath(content.Root, path).Replace('\\', '/');
            int number = 0;
            foreach (var line in File.ReadLines(path))
            {
                number++;
                if (line.Length > MaxLength)
                    yield return $"{file}: line {number} is {line.Length} characters long; keep content lines to {MaxLength} (write a long object over a few lines).";
            }
        }
    }
}
