namespace Plumwick.Lab;

/// <summary>How the bot carries out a choice: through the shop's rules, or by pressing the panels' buttons.</summary>
public interface IShopActions
{
    /// <summary>True when the current milestone can be completed now, as this way of playing sees it.</summary>
    bool CanCompleteMilestone { get; }

    /// <summary>Carries out <paramref name="choice"/>; false when it was refused.</summary>
    bool Do(Choice choice);
}
