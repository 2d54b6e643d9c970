namespace Plumwick.Platform.Sessions;

/// <summary>One web answer as the game saw it, and the frame it arrived in (the first frame is 1).</summary>
/// <param name="Headers">The kept headers' values, in the order of <see cref="SessionFormat.KeptHeaders"/>; null where absent.</param>
public sealed record SessionAnswer(long Frame, int Index, string Url, int Status, string? Error, string?[] Headers, byte[]? Data);
