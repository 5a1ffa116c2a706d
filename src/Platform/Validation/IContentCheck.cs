namespace Undertow.Platform.Validation;

/// <summary>
/// A check of what the game needs of its scene data beyond what loading checks (a player named
/// "Player", numbered spawn points, every level of the journey registered …). Run by the
/// <see cref="ContentValidator"/> on the scenes and templates that built.
/// </summary>
public interface IContentCheck
{
    /// <returns>One line per problem, naming the scene file or template and what is wrong.</returns>
    IEnumerable<string> Check(ContentSnapshot content);
}
