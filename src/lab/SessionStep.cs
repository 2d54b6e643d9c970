namespace Plumwick.Lab;

/// <summary>One step of a session plan: playing or away, for so many virtual seconds.</summary>
public readonly record struct SessionStep(bool Play, double Seconds);
