namespace KovaRun.Balance;

/// <summary>What one bot run came to.</summary>
/// <param name="Won">The stage was won (never in an endless run).</param>
/// <param name="Seconds">Seconds of play, from the start of play to the win or the final catch, without the
/// tutorial's stops for its lessons.</param>
/// <param name="Distance">The scored distance when play ended.</param>
/// <param name="Donuts">Donuts collected in the run.</param>
/// <param name="Attacks">Grum's attacks that reached Kova's position.</param>
/// <param name="AttacksSurvived">Attacks that ended without a catch.</param>
/// <param name="TimedOut">Play went on past the bot's time limit and was stopped (counted as not won).</param>
/// <param name="Catches">Sweeps that met Kova.</param>
/// <param name="CatchesWithJumpBuffered">Of those, the ones during which a jump was pressed while she could not jump
/// yet (mid-sidestep, mid-rush, landing), so that it waited in the jump buffer.</param>
public sealed record RunResult(bool Won, float Seconds, float Distance, int Donuts, int Attacks, int AttacksSurvived, bool TimedOut,
    int Catches = 0, int CatchesWithJumpBuffered = 0);
