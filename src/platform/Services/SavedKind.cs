namespace Plumwick.Platform.Services;

/// <summary>The three kinds of value the preference store keeps.</summary>
public enum SavedKind
{
    Int,
    Float,
    String,
}
