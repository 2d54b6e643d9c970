namespace Plumwick.Game.Core;

/// <summary>
/// Everything one game shares, one per world: the catalogues, the player, the numbers, the shop's figures
/// and running state. Components reach it through their world (<c>World.Game</c>), never through a static,
/// so two shops can run side by side in one process.
/// </summary>
public sealed class GameContext
{
    private readonly World world;
    private NumberManager? detachedNumbers;

    public GameContext(World world, IResources resources)
    {
        this.world = world;
        Catalogues = new Catalogues(resources);
    }

    /// <summary>The world's context, made on first use from the world's resources.</summary>
    public static GameContext Of(World world) => world.GetOrAdd(w => new GameContext(w, w.Services.Resources));

    public Catalogues Catalogues { get; }

    public FlavorList Flavors => Catalogues.Flavors;

    public EquipmentList Equipment => Catalogues.Equipment;

    public MilestoneList Milestones => Catalogues.Milestones;

    public PowerupList Powerups => Catalogues.Powerups;

    public PrestigeData Prestige => Catalogues.Prestige;

    public ShinyList Shinies => Catalogues.Shinies;

    /// <summary>
    /// The scene's number manager; before the scene has made one, a stand-alone one of this world with the
    /// full unit table answers instead, so a label formatted too early never crashes a frame.
    /// </summary>
    public NumberManager Numbers => world.Get<NumberManager>() ?? (detachedNumbers ??= NumberManager.CreateDetached());

    /// <summary>The player; throws before the scene has created one.</summary>
    public Player Player => world.Get<Player>()
        ?? throw new InvalidOperationException("The Player has not been created yet; the scene must create it first.");

    /// <summary>The player, or null before the scene has created one.</summary>
    public Player? CurrentPlayer => world.Get<Player>();

    public ShopFigures Figures { get; } = new();

    public ShopState State { get; } = new();

    /// <summary>Raised after a sale changed the money, so milestone checks follow without the shop knowing them.</summary>
    public event Action? ProgressMade;

    public void ReportProgress() => ProgressMade?.Invoke();

    /// <summary>Raised after the Time Machine credited its coins, with the amount, so the sale floats show it.</summary>
    public event Action<BigNumber>? FastForwarded;

    public void ReportFastForward(BigNumber amount) => FastForwarded?.Invoke(amount);
}
