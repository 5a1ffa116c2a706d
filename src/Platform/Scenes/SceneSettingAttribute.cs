namespace Undertow.Platform.Scenes;

/// <summary>
/// Lets scene data set a non-public field, as it sets public ones: for settings that the class
/// keeps to itself at run time.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SceneSettingAttribute : Attribute;
