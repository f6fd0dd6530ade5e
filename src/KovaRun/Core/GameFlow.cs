namespace KovaRun.Core;

/// <summary>The top-level flow of the game.</summary>
public enum GameFlow
{
    Launch = 0,
    Main = 1,
    PrepareGame = 2,
    Game = 3,
}
