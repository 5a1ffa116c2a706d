namespace Undertow.Platform.Validation;

/// <summary>
/// A value read from scene data that can check itself once its references are resolved, so that a
/// misspelt method name in a widget binding or an animation event fails at load with the file and
/// object named, not silently at run time. Components may implement it too.
/// </summary>
public interface ICheckedOnLoad
{
    /// <returns>Null when the value is sound, else what is wrong with it.</returns>
    string? CheckOnLoad();
}
