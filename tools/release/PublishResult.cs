namespace Plumwick.Tools.Release;

/// <summary>A published game: its folder, how it was built, and why it is not NativeAOT when it is not.</summary>
internal sealed record PublishResult(string Folder, string Kind, string? Reason);
