/*
 * Drives Kova frame by frame and checks how commands, sidesteps, jumps, rushes and revives follow
 * or block one another. Each test gives commands through SetCommand or starts an action directly,
 * then steps time with Run or Update. The recording entity keeps the order of the animation calls,
 * and the recording audio toolkit keeps the sounds. Lanes are numbered 0 to 2 with 1 in the
 * middle, and Kova returns there after a sidestep. An action that ends in one frame leaves the
 * next one to start in the frame after, which is why many tests add a single extra Update.
 */
using KovaRun.Core;
using KovaRun.Engine;
using KovaRun.Platform;
using KovaRun.Run;

namespace KovaRun.Tests.Run;

public sealed class KovaTests : IDisposable
{
    /// <summary>
    /// A sixteenth is exact in binary floating point, so steps add up to the action times set in
    /// the constructor (0.25, 0.5 and 1 s) without rounding error, and the frame an action ends in
    /// is predictable.
    /// </summary>
    private const float Dt = 1f / 16f;
    private readonly RecordingAudioToolkit audio = new();
    private readonly Kova kova;
    private readonly RecordingKovaEntity entity;

    public KovaTests()
    {
        TestGame.Reset();
        PlatformServices.Current = PlatformServices.Current with { Audio = audio };
        GameConfig.JumpTime = 0.5f;
        GameConfig.RushTime = 0.25f;
        GameConfig.ReviveTime = 1f;
        kova = new Kova { ChangeLineTime = 0.25f };
        entity = new SceneObject("Kova").AddComponent<RecordingKovaEntity>();
        kova.Bind(entity);
    }

    public void Dispose() => TestGame.Reset();

    private void Run(float seconds)
    {
        // Time becomes a whole number of frames: 0.25 s is 4 and 0.3125 s is 5. Zero runs none.
        for (int i = 0; i < (int)MathF.Round(seconds / Dt); i++)
        {
            kova.Update(Dt);
        }
    }

    [Fact]
    public void SidestepGoesOutAndComesBackWithOneSound()
    {
        kova.SetCommand(KovaCommand.Left);
        kova.Update(Dt);
        Assert.Equal(0, kova.changeLine);
        Run(0.25f);
        Assert.Equal(0, kova.currentLine);
        // Five frames: one to start the way back and four to travel it.
        Run(0.3125f);
        Assert.Equal(1, kova.currentLine);
        Assert.False(kova.IsChangingLine);
        Assert.Equal(["ChangeLine0", "Done0", "ChangeLine1", "Done1"], entity.calls);
        Assert.Single(audio.PlayedEffects, "SFX_1002");
    }

    /// <summary>Starts the action a jump is pressed in: a sidestep or a jump, each 0.25 s from its end.</summary>
    private void StartBusy(string action)
    {
        if (action == "sidestep")
        {
            kova.ChangeLine(0);
        }
        else
        {
            kova.Jump();
            Run(0.25f);
        }
    }

    [Theory]
    [InlineData("sidestep", "ChangeLine0,Done0,JumpStart")]
    [InlineData("jump", "JumpStart,JumpEnd,JumpStart")]
    public void AJumpPressedLateInAnActionIsBufferedAndTakenOnTheFirstFrameKovaCanJump(string action, string calls)
    {
        // Two frames, 0.125 s, pass between the press and the end of the action, which is within
        // this buffer.
        GameConfig.JumpBufferTime = 0.15f;
        StartBusy(action);
        Run(0.125f);
        kova.SetCommand(KovaCommand.Up);
        Assert.True(kova.HasBufferedJump);
        // The jump is held apart from the one-command slot, which stays free for a sidestep
        // pressed after it.
        Assert.Equal(KovaCommand.None, kova.cacheOneCommande);
        Run(0.125f); // the action ends in this frame
        Assert.False(kova.IsInJump);

        kova.Update(Dt);

        Assert.True(kova.IsInJump);
        Assert.Equal(calls.Split(','), entity.calls);
        // Mid-sidestep the jump goes up from the side lane; the way back follows the landing.
        Assert.Equal(action == "sidestep" ? 0 : 1, kova.currentLine);
    }

    /// <summary>The rush's wall broke when Kova touched it: a jump pressed during the rush ends it in the next frame.</summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.1875f)]
    public void AJumpPressedMidRushCutsTheRushShort(float into)
    {
        kova.Rush(5);
        Run(into);
        kova.SetCommand(KovaCommand.Click);
        kova.Update(Dt);
        Assert.True(kova.IsInJump);
        Assert.False(kova.IsInRush);
        Assert.Equal(["RushStart", "RushEnd", "JumpStart"], entity.calls);
    }

    [Fact]
    public void AJumpPressedLongerThanTheBufferBeforeKovaCanJumpIsDroppedNotFiredLate()
    {
        // The jump is pressed with the whole 0.25 s sidestep still ahead, so the 0.1 s buffer runs
        // out first. The further half second shows that it does not fire later either.
        GameConfig.JumpBufferTime = 0.1f;
        kova.ChangeLine(0);
        kova.SetCommand(KovaCommand.Click);
        Run(0.25f);
        Run(0.5f);
        Assert.DoesNotContain("JumpStart", entity.calls);
        Assert.False(kova.HasBufferedJump);
    }

    [Fact]
    public void ASidestepPressedAfterABufferedJumpFollowsItInsteadOfReplacingIt()
    {
        kova.ChangeLine(2);
        Run(0.125f);
        kova.SetCommand(KovaCommand.Up);
        kova.SetCommand(KovaCommand.Left);
        // Two frames finish the sidestep and the third starts the buffered jump. Left waits
        // through the jump and the way back, and is taken in the last Update.
        Run(0.1875f);
        Assert.True(kova.IsInJump);
        Run(0.5f);
        Run(0.3125f); // the way back to the middle
        kova.Update(Dt);
        Assert.Equal(["ChangeLine2", "Done2", "JumpStart", "JumpEnd", "ChangeLine1", "Done1", "ChangeLine0"], entity.calls);
    }

    [Theory]
    [InlineData(KovaCommand.Up, KovaCommand.None)]
    [InlineData(KovaCommand.Click, KovaCommand.None)]
    [InlineData(KovaCommand.Left, KovaCommand.Left)]
    [InlineData(KovaCommand.Down, KovaCommand.Down)]
    public void DuringAJumpOnlyJumpCommandsAreDropped(KovaCommand given, KovaCommand pending)
    {
        kova.Jump();
        kova.SetCommand(given);
        Assert.Equal(pending, kova.cacheOneCommande);
    }

    [Fact]
    public void LeftGivenInTheAirIsCarriedOutAfterLanding()
    {
        kova.Jump();
        kova.SetCommand(KovaCommand.Left);
        Run(0.5f);
        Assert.Equal(1, kova.changeLine);
        // The landing frame itself does not read the waiting command; this one does.
        kova.Update(Dt);
        Assert.Equal(0, kova.changeLine);
        Assert.Equal(KovaCommand.None, kova.cacheOneCommande);
    }

    [Fact]
    public void JumpIsRefusedDuringALaneChangeAndARushButNotAfter()
    {
        kova.ChangeLine(2);
        Assert.False(kova.Jump());
        Run(0.25f);
        Run(0.3125f);
        Assert.Equal(1, kova.currentLine);
        kova.Rush(0);
        // A direct call to Jump is refused during a rush, unlike a jump given through SetCommand,
        // which cuts the rush short.
        Assert.False(kova.Jump());
        Run(0.25f);
        Assert.True(kova.Jump());
        Assert.Equal(["ChangeLine2", "Done2", "ChangeLine1", "Done1", "RushStart", "RushEnd", "JumpStart"], entity.calls);
    }

    [Fact]
    public void SwitchingInputOffClearsAndBlocksCommands()
    {
        kova.SetCommand(KovaCommand.Right);
        kova.SetAllowInput(false);
        Assert.Equal(KovaCommand.None, kova.cacheOneCommande);
        kova.SetCommand(KovaCommand.Left);
        Assert.Equal(KovaCommand.None, kova.cacheOneCommande);
        kova.SetAllowInput(true);
        kova.SetCommand(KovaCommand.Left);
        Assert.Equal(KovaCommand.Left, kova.cacheOneCommande);
    }

    [Fact]
    public void ReviveHoldsCommandsAndTheWayBack()
    {
        // With both lanes set to 0 Kova stands still at the side, where she would start back to
        // the middle if the revive did not hold her.
        kova.currentLine = kova.changeLine = 0;
        kova.Revive();
        kova.SetCommand(KovaCommand.Right);
        // Fifteen of the sixteen frames of the revive, so it is still running. Two more frames end
        // it and let her move, and from lane 0 both Right and the way back lead to lane 1.
        Run(0.9375f);
        Assert.Equal(0, kova.currentLine);
        Assert.False(kova.IsChangingLine);
        Assert.Equal(KovaCommand.Right, kova.cacheOneCommande);
        Run(0.125f);
        Assert.Equal(1, kova.changeLine);
    }

    [Theory]
    [InlineData(0, false, 0)]
    [InlineData(2, true, 1)]
    [InlineData(1, true, 0)]
    public void ChangeLineLeftOnlyWhereALaneExists(int from, bool moves, int to)
    {
        kova.currentLine = kova.changeLine = from;
        kova.ChangeLineLeft();
        Assert.Equal(moves, kova.IsChangingLine);
        Assert.Equal(moves ? to : from, kova.changeLine);
    }

    [Fact]
    public void RushIsAllowedDuringALaneChangeAndRunsAfterIt()
    {
        kova.ChangeLine(0);
        Assert.True(kova.Rush(1));
        Run(0.25f);
        Assert.Equal(0, kova.currentLine);
        Assert.True(kova.IsInRush);
        // The rush time is still whole after the four frames of the lane change: it does not run
        // down until the change is over.
        Assert.Equal(0.25f, kova.rushRemainTime);
    }
}
