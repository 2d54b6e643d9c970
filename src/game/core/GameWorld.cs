namespace Plumwick.Game.Core;

/// <summary>The game's view of a world: <c>world.Game</c> is its <see cref="GameContext"/>.</summary>
public static class GameWorld
{
    extension(World world)
    {
        /// <summary>The game context of this world.</summary>
        public GameContext Game => GameContext.Of(world);
    }
}
