namespace Strokeway.Platform.Content;

/// <summary>
/// Content names this type by its full name only ("Vexmora.Text"), so a game type may share a simple name with a
/// platform type (<c>Text</c>) without making the platform's name ambiguous in every content file.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class FullNameOnlyAttribute : Attribute
{
}
