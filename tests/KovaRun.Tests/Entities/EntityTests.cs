/*
 * Drives the lane views, characters, pop-ups, fart cloud and sight fade by hand and checks what
 * they show. The constructor boots a game, starts a run, waits for the characters and pauses it,
 * so that the tests decide when the path moves. Most tests then build a lane with Lane, move the
 * path with At, change an object's state on the PathLine and read the result from the LineEntity's
 * views. At only updates the left lane; where engine work such as animation must advance too, the
 * tests also step game frames.
 */
using System.Numerics;
using KovaRun.Core;
using KovaRun.Engine;
using KovaRun.Entities;
using KovaRun.Level;
using KovaRun.Progress;
using KovaRun.Run;
using KovaRun.Tables;

namespace KovaRun.Tests.Entities;

/// <summary>
/// The run's views in a booted game: a run is prepared (its start sequence holds the run machine in its prepare
/// state, so nothing moves by itself), then the path's distance is set by hand and the views are updated.
/// </summary>
public sealed class EntityTests : IDisposable
{
    private readonly TestGame game;

    public EntityTests()
    {
        game = TestGame.Boot();
        game.RunUntil(() => game.Flow == GameFlow.Main, what: "the title");
        PlayerProfile.Instance.Stamina = 1000;
        GameEvents.Send("M01/Start");
        game.RunUntil(() => game.Flow == GameFlow.PrepareGame, what: "the start sequence");
        // This wait dereferences kovaEntity, so it has to follow the wait for the prepare flow,
        // and the pause comes only once the characters stand on the path.
        game.RunUntil(() => Views.kovaEntity!.gameObject.activeSelf, what: "the characters on the path");
        Gm.IsPause = true;
    }

    public void Dispose() => game.Dispose();

    private static RunGameManager Gm => RunGameManager.Instance!;

    /// <summary>
    /// Looked up on each use because a second prepare replaces the character entities; a test that
    /// needs the earlier one must keep its own reference.
    /// </summary>
    private static RunGameEntityManager Views => RunGameEntityManager.Instance!;

    private static PathManager Path => Gm.pathManager!;

    /// <summary>A fresh lane of the given objects shown by the left lane view.</summary>
    private static (PathLine line, LineEntity view) Lane(params (float position, PathObjectType type, int item, string prefab, int height)[] objects)
    {
        // The line gets a function rather than a number, so it reads the path's distance afresh
        // whenever it asks and follows later calls of At.
        var line = new PathLine(() => Path.currentDistance);
        foreach ((float p, PathObjectType t, int item, string prefab, int h) in objects)
        {
            line.CreateObject(p, t, item, prefab, h);
        }

        // The view is the game's own left lane view, set up again on each call. A second Lane in
        // the same test therefore takes it over from the first.
        LineEntity view = Views.lines[0];
        view.Setup(line);
        return (line, view);
    }

    /// <summary>
    /// Sets both distances together and refreshes the left lane only. A test that fills another
    /// lane must call that lane's UpdateEntity itself.
    /// </summary>
    private static void At(float distance)
    {
        Path.currentDistance = distance;
        Path.scoreDistance = distance;
        Views.lines[0].UpdateEntity();
    }

    [Fact]
    public void TwoRunsInARowLeaveExactlyOneKovaAndOneGrum()
    {
        // Kept before the second prepare, since afterwards Views.kovaEntity is already the new
        // character and the old one could not be checked for destruction.
        KovaEntity first = Views.kovaEntity!;
        Gm.PrepareStartGame();
        game.Frames(2);

        Assert.Single(Scene.FindObjectsOfType<KovaEntity>());
        Assert.Single(Scene.FindObjectsOfType<GrumEntity>());
        Assert.True(first.IsDestroyed);
        // The rule objects must point at the new views as well; a run still tied to the destroyed
        // ones would move characters nobody sees.
        Assert.Same(Views.kovaEntity, Gm.kova!.entity);
        Assert.Same(Views.grumEntity, Gm.grum!.target);
        Assert.IsType<KovaEntitySkeletal>(Views.kovaEntity);
        Assert.IsType<GrumEntitySkeletal>(Views.grumEntity);
    }

    [Theory]
    [InlineData(1002, 2003)]
    [InlineData(1005, 2004)]
    public void EverySkinOfTheTableHasItsOwnCharacters(int kovaSkin, int grumSkin)
    {
        PlayerProfile.Instance.KovaSkinId = kovaSkin;
        PlayerProfile.Instance.GrumSkinId = grumSkin;
        // No frame is stepped after this call, so the characters of the chosen skins must be in
        // place when it returns, for example as Kova_1002 and Grum_2003.
        Gm.PrepareStartGame();
        Assert.Equal("Kova_" + kovaSkin, Views.kovaEntity!.gameObject.name);
        Assert.Equal("Grum_" + grumSkin, Views.grumEntity!.gameObject.name);
    }

    [Fact]
    public void AViewExistsExactlyWhileItsObjectIsInRangeAndFadesFrom25To35Behind()
    {
        (PathLine line, LineEntity view) = Lane((100f, PathObjectType.Wall, 101, "Wall_Room_Cardboard", 0));
        var seen = new List<(float distance, bool exists, float opacity, float shadow)>();
        // With the object at 100, these distances bracket both ends of its range: it appears 10
        // ahead (90, not 89.9) and is last there 35 behind (135, not 135.1).
        foreach (float d in new[] { 89.9f, 90f, 100f, 124f, 130f, 135f, 135.1f })
        {
            At(d);
            PathEntityBase? v = view.pathEntities.SingleOrDefault();
            v?.UpdateState();
            // The -1 marks a distance without a view, which keeps it apart from a view that is
            // there but faded to 0.
            seen.Add((d, v is not null, v?.opacity ?? -1f,
                v?.transform.Find("shadow")!.sceneObject.GetComponent<ShapeRenderer>()!.DrawColor.W ?? -1f));
        }

        Assert.Equal([false, true, true, true, true, true, false], seen.Select(s => s.exists));
        // Opacity falls evenly over the last ten units: 24 behind is still 1, 30 behind gives (35
        // - 30) / 10 = 0.5, and 35 behind gives 0 with the view still present.
        Assert.Equal(1f, seen[3].opacity, 3);
        Assert.Equal(0.5f, seen[4].opacity, 3);
        Assert.Equal(0f, seen[5].opacity, 3);
        // Its ground shadow, outside its skeleton, fades with it.
        Assert.True(seen[3].shadow > 0.1f, "the shadow should be drawn 24 behind: " + seen[3].shadow);
        Assert.Equal(seen[3].shadow * 0.5f, seen[4].shadow, 3);
        Assert.Equal(0f, seen[5].shadow, 3);
        Assert.Empty(view.transform.Children);

        // Back in range, the object gets a new view of the same item.
        At(110f);
        Assert.Equal("Wall_Room_Cardboard", view.pathEntities.Single().gameObject.name);
        Assert.Equal(line.pathObjects[0].id, view.pathEntities.Single().targetId);
    }

    /// <summary>
    /// Three height steps make one jump height, so step 4 stands at 4/3 of GameConfig.JumpHeight.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(3, 1f)]
    [InlineData(4, 4f / 3f)]
    public void AViewStandsAtItsHeightStepOverTheLane(int step, float jumpHeights)
    {
        (_, LineEntity view) = Lane((100f, PathObjectType.Cake, 1001, "Cake_Cupcake", step));
        At(95f);
        At(95f);
        PathEntityBase cake = view.pathEntities.Single();
        Assert.Equal(GameConfig.JumpHeight * jumpHeights, cake.transform.localPosition.Y, 3);
        // Local depth is the path's distance minus the object's position, 95 - 100 = -5. What lies
        // ahead is negative and what has been passed is positive.
        Assert.Equal(-5f, cake.transform.localPosition.Z, 3);
    }

    [Fact]
    public void ACakeEatenInViewPlaysItsEatAnimationOnceAndAWallItsBreakOnce()
    {
        (PathLine line, LineEntity view) = Lane((100f, PathObjectType.Cake, 1001, "Cake_Cupcake", 0),
            (101f, PathObjectType.Wall, 101, "Wall_Room_Cardboard", 0));
        // The views are created while both objects are still in their normal state; the states set
        // next are then picked up by the following update, as when she eats or breaks something in
        // view.
        At(98f);
        PathEntityBase cake = view.pathEntities[0], wall = view.pathEntities[1];
        line.pathObjects[0].state = PathObjectState.Eat;
        line.pathObjects[1].state = PathObjectState.Break;
        At(98.2f);
        TrackEntry eat = cake.skeletalAnimation!.GetCurrent(0)!;
        TrackEntry burst = wall.skeletalAnimation!.GetCurrent(0)!;
        Assert.Equal("eat", eat.Animation.name);
        Assert.Equal("break", burst.Animation.name);
        // The view itself moves the eaten cake's state on to End.
        Assert.Equal(PathObjectState.End, line.pathObjects[0].state);

        for (int i = 0; i < 5; i++)
        {
            At(98.4f + i * 0.1f);
        }

        // Compares the track entries themselves, not their names, as an animation started again
        // would carry the same name.
        Assert.Same(eat, cake.skeletalAnimation.GetCurrent(0));
        Assert.Same(burst, wall.skeletalAnimation.GetCurrent(0));
        Assert.NotEmpty(wall.gameObject.GetComponentInChildren<ParticleBurst>()!.Particles);
    }

    /// <summary>
    /// Every cake and wall template: its ground shadow is drawn while it stands and goes with it once it is eaten or
    /// broken, not left lying on the path.
    /// </summary>
    [Fact]
    public void AnEatenCakeOrABrokenWallTakesItsGroundShadowWithIt()
    {
        string[] kinds = [.. AssetLoader.List("Prefab", AssetKind.Text).Select(p => p["Prefab/".Length..])
            .Where(n => n.StartsWith("Cake_", StringComparison.Ordinal) || n.StartsWith("Wall_", StringComparison.Ordinal))];
        // These two checks keep the test from passing on an empty or wrongly filtered list, where
        // the loop would look at nothing.
        Assert.Contains("Cake_Cupcake", kinds);
        Assert.Contains("Wall_Room_Crate", kinds);
        // Failing kinds are collected rather than asserted one at a time, so a single run names
        // every template whose shadow stays.
        var left = new List<string>();
        foreach (string kind in kinds)
        {
            bool cake = kind.StartsWith("Cake_", StringComparison.Ordinal);
            (PathLine line, LineEntity view) = Lane((100f, cake ? PathObjectType.Cake : PathObjectType.Wall, cake ? 1001 : 101, kind, 0));
            At(98f);
            PathEntityBase entity = view.pathEntities.Single();
            ShapeRenderer shadow = entity.transform.Find("shadow")!.sceneObject.GetComponent<ShapeRenderer>()!;
            Assert.True(Drawn(shadow), kind + ": no ground shadow while it stands");

            line.pathObjects[0].state = cake ? PathObjectState.Eat : PathObjectState.Break;
            // The path creeps only from 98 to 98.39, so the object stays just ahead of the runner.
            // Its fade by distance has not begun and cannot be what removes the shadow.
            for (int frame = 0; frame < 40; frame++)
            {
                game.Frames(1);
                At(98f + frame * 0.01f);
            }

            // Makes sure 40 frames were enough; a shadow looked at halfway through the animation
            // would prove nothing.
            Assert.True(entity.skeletalAnimation!.GetCurrent(0)!.IsComplete, kind + ": its animation should have ended");
            if (Drawn(shadow))
            {
                left.Add(kind);
            }
        }

        Assert.Empty(left);

        // A shape counts as drawn if it is enabled, active, not see-through and still has an area.
        // The cross product of its transformed X and Z edges gives that area, so a shadow shrunk
        // to nothing counts as gone even while enabled: 0.03 by 0.03 is 0.0009, below the limit.
        static bool Drawn(ShapeRenderer r)
        {
            Vector3 x = Vector3.TransformNormal(Vector3.UnitX * r.size.X, r.transform.localToWorld);
            Vector3 z = Vector3.TransformNormal(Vector3.UnitZ * r.size.Z, r.transform.localToWorld);
            return r.enabled && r.gameObject.activeInHierarchy && r.DrawColor.W > 0.01f && Vector3.Cross(x, z).Length() > 1e-3f;
        }
    }

    [Fact]
    public void ADonutPopUpShowsWhatAnObjectGaveOnce()
    {
        (PathLine line, LineEntity view) = Lane((100f, PathObjectType.Cake, 1001, "Cake_Cupcake", 0));
        At(99f);
        // The count works as a mailbox: the next update shows it and sets it back to 0, so the
        // update after that finds nothing and adds no second pop-up.
        line.pathObjects[0].getCoinCache = 3;
        At(99.1f);
        KovaDountEffect popup = view.pathEntities[0].gameObject.GetComponentInChildren<KovaDountEffect>()!;
        System.Numerics.Vector3 start = popup.transform.position;
        Assert.Equal("+3", popup.lblCount!.text);
        Assert.Equal(0, line.pathObjects[0].getCoinCache);
        At(99.2f);
        Assert.Single(view.pathEntities[0].gameObject.GetComponentsInChildren<KovaDountEffect>(true));

        // The cake moves on with the path; its pop-up rises where the donuts were won instead of drifting with it.
        System.Numerics.Vector3 cakeAt = view.pathEntities[0].transform.position;
        At(99.8f);
        game.Frames(1);
        System.Numerics.Vector3 now = popup.transform.position;
        // The cake must really have moved, from -0.8 to -0.2 in its lane, or the pop-up's
        // unchanged X and Z would say nothing.
        Assert.NotEqual(cakeAt.Z, view.pathEntities[0].transform.position.Z, 2);
        Assert.Equal((start.X, start.Z), (now.X, now.Z));
        Assert.True(now.Y > start.Y, "the pop-up rises");
    }

    /// <summary>
    /// Two cakes eaten a moment apart: the second count shows at once, and as both rise the first one's donut stays
    /// above the second one's count on screen (projected as the window does; a count is drawn at its font size in the
    /// 1920-high reference picture).
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    [InlineData(18)]
    public void DonutPopUpsOfQuickPickupsStackInsteadOfOverlapping(int framesApart)
    {
        (PathLine line, LineEntity view) = Lane((100f, PathObjectType.Cake, 1001, "Cake_Cupcake", 0), (100.2f, PathObjectType.Cake, 1001, "Cake_Cupcake", 0));
        At(99f);
        line.pathObjects[0].getCoinCache = 3;
        At(99.1f);
        game.Frames(framesApart);
        line.pathObjects[1].getCoinCache = 2;
        At(99.3f);
        KovaDountEffect first = view.pathEntities[0].gameObject.GetComponentInChildren<KovaDountEffect>()!;
        KovaDountEffect second = view.pathEntities[1].gameObject.GetComponentInChildren<KovaDountEffect>()!;
        Assert.Equal(("+3", "+2"), (first.lblCount!.text, second.lblCount!.text));
        Assert.Equal(1f, second.lblCount.opacity);

        CameraView camera = CameraView.Current!;
        // System.Numerics multiplies row vectors from the left, so the view matrix comes before
        // the projection.
        Matrix4x4 toClip = Matrix4x4.CreateLookAt(camera.Eye, camera.Target, Vector3.UnitY) *
            Matrix4x4.CreatePerspectiveFieldOfView(camera.fieldOfView * MathF.PI / 180f, Screen.width / (float)Screen.height, 0.01f, 1000f);
        // Dividing by W gives a height from -1 at the bottom of the picture to 1 at the top, so a
        // larger value is higher on screen.
        float ScreenY(Vector3 p)
        {
            Vector4 clip = Vector4.Transform(new Vector4(p, 1f), toClip);
            return clip.Y / clip.W;
        }

        float secondStart = ScreenY(second.lblCount.transform.position);
        int together = 0;
        for (int frame = 0; frame < 60; frame++, together++)
        {
            game.Frames(1);
            // The comparison only makes sense while both pop-ups are up, so the loop ends with the
            // first to go; the count of frames checked later shows that it did not end at once.
            if (!first.gameObject.activeSelf || !second.gameObject.activeSelf)
            {
                break;
            }

            (Vector3 min, Vector3 max) box = KovaSightFade.Bounds(first.gameObject.GetComponentsInChildren<ShapeRenderer>())!.Value;
            // The bits of c pick the eight corners of the donut's box, for example 5 for max X,
            // min Y, max Z. The lowest projected corner is taken as the donut's bottom edge.
            float donutBottom = Enumerable.Range(0, 8).Min(c => ScreenY(new Vector3(
                (c & 1) == 0 ? box.min.X : box.max.X, (c & 2) == 0 ? box.min.Y : box.max.Y, (c & 4) == 0 ? box.min.Z : box.max.Z)));
            // The picture is 2 units high for 1920 pixels, so fontSize / 1920 is half the text's
            // height: a size of 96 covers 0.1 and reaches 0.05 above its middle.
            float countTop = ScreenY(second.lblCount.transform.position) + second.lblCount.fontSize / 1920f;
            Assert.True(donutBottom > countTop, $"frame {frame}: the first pop-up's donut at {donutBottom} is over the second's count at {countTop}");
        }

        Assert.True(together > 10, "the two pop-ups were up together for " + together + " frames");
        Assert.True(ScreenY(second.lblCount.transform.position) > secondStart, "the second pop-up rises as a lone one does");
    }

    /// <summary>
    /// A full charge bar brings him 10 units nearer, from 22.14 to 12.14, and half a bar brings him
    /// 5. Charge beyond the bar is capped, so 2 gives the same depth as 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 22.14f)]
    [InlineData(0.5f, 17.14f)]
    [InlineData(1f, 12.14f)]
    [InlineData(2f, 12.14f)]
    public void GrumsDepthFollowsHisCharge(float charge, float depth)
    {
        Gm.grum!.Energe = charge * GameConfig.GrumChargeBar;
        GrumEntity grum = Views.grumEntity!;
        for (int i = 0; i < 600; i++)
        {
            grum.UpdateEntity();
            game.Frames(1);
        }

        Assert.Equal(depth, grum.targetZ, 3);
        // The target is exact at once, but he only moves towards it over the updates, hence the
        // 600 rounds and the coarser precision here.
        Assert.Equal(depth, grum.transform.position.Z, 1);
    }

    [Fact]
    public void TheFartCloudDriftsBackSitsOnGrumAndFadesOut()
    {
        KovaFartEffect fart = Views.kovaFart!;
        Views.grumEntity!.transform.position = new Vector3(0, 0, 15f);
        Path.currentDistance = 200f;
        fart.Setup();
        Assert.True(fart.gameObject.activeSelf);

        // The cloud's depth is the distance run since Setup, 210 - 200 = 10, which is short of
        // Grum at 15, so it is still drifting in state 0.
        Path.currentDistance = 210f;
        fart.Step();
        Assert.Equal((0, 10f), (fart.state, fart.transform.localPosition.Z));

        Path.currentDistance = 215f;
        fart.Step();
        Assert.Equal((1, 15f), (fart.state, fart.transform.localPosition.Z));

        // A second start while the cloud runs is not the rule's business: the cloud keeps its state.
        Views.grumEntity.transform.position = new Vector3(0, 0, 20f);
        Path.currentDistance = 230f;
        fart.Step();
        // Distance alone would put the cloud at 230 - 200 = 30; in state 1 it takes Grum's depth
        // instead and follows him to 20.
        Assert.Equal((1, 20f), (fart.state, fart.transform.localPosition.Z));

        fart.FadeOut();
        var opacity = new List<float>();
        // The fade is measured in distance from the FadeOut call at 230: full for the first 5
        // units, half at 10, and gone at 15, where the cloud also switches itself off.
        foreach (float ahead in new[] { 5f, 10f, 15f })
        {
            Path.currentDistance = 230f + ahead;
            fart.Step();
            opacity.Add(fart.Opacity);
        }

        Assert.Equal(2, fart.state);
        Assert.Equal([1f, 0.5f, 0f], opacity.Select(o => MathF.Round(o, 3)));
        Assert.False(fart.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(PathObjectState.Normal, 0)]
    [InlineData(PathObjectState.Break, 3)]
    public void TheRearDetectorBreaksTheComboOnlyForAnUnbrokenWall(PathObjectState state, int comboAfter)
    {
        (PathLine line, LineEntity view) = Lane((100f, PathObjectType.Wall, 101, "Wall_Room_Cardboard", 0));
        // The other two lanes are emptied so that no object of the prepared run can touch the
        // combo.
        Views.lines[1].Setup(new PathLine(() => Path.currentDistance));
        Views.lines[2].Setup(new PathLine(() => Path.currentDistance));
        // The wall is in Kova's lane: the left lane view stands where Kova is for this test.
        view.transform.position = Views.kovaEntity!.transform.position;
        Gm.stageData!.Combo = 3;
        line.pathObjects[0].state = state;
        // Quarter-unit steps with a frame after each carry the wall from 5 ahead of her to 5.75
        // behind, past the detector at her back.
        for (float d = 95f; d < 106f; d += 0.25f)
        {
            At(d);
            game.Frames(1);
        }

        Assert.Equal(comboAfter, Gm.stageData.Combo);
    }

    /// <summary>
    /// The constructor leaves the run in its prepare state. The wall passes right through Kova,
    /// from 3 ahead to 0.75 behind, and must still come out Normal.
    /// </summary>
    [Fact]
    public void OutsideThePlayingStateTouchesReachNoRuleAndTheShadowIsHidden()
    {
        (PathLine line, LineEntity view) = Lane((100f, PathObjectType.Wall, 101, "Wall_Room_Cardboard", 0));
        view.transform.position = Views.kovaEntity!.transform.position;
        for (float d = 97f; d < 101f; d += 0.25f)
        {
            At(d);
            game.Frames(1);
        }

        Assert.Equal(PathObjectState.Normal, line.pathObjects[0].state);
        Assert.False(Views.kovaEntity.gameObject.GetComponentInChildren<KovaShadowEntity>(true)!.render!.enabled);
    }

    [Fact]
    public void AWallBetweenTheCameraAndKovaTurnsSeeThroughAndComesBackOnceItIsPast()
    {
        // The same wall in Kova's lane and in the left lane, both three units ahead of her, towards the camera.
        (_, LineEntity leftView) = Lane((100f, PathObjectType.Wall, 101, "Wall_Room_Cardboard", 0));
        var middle = new PathLine(() => Path.currentDistance);
        middle.CreateObject(100f, PathObjectType.Wall, 101, "Wall_Room_Cardboard", 0);
        LineEntity middleView = Views.lines[1];
        middleView.Setup(middle);
        KovaSightFade fade = Views.sightFade!;
        // At leaves the middle lane alone, so it is updated here as well, and 30 frames give the
        // fade time to settle before it is read.
        void Show(float distance)
        {
            At(distance);
            middleView.UpdateEntity();
            game.Frames(30);
        }

        Show(97f);
        PathEntityBase inFront = Assert.Single(middleView.pathEntities);
        PathEntityBase beside = Assert.Single(leftView.pathEntities);
        Assert.Equal(fade.hiddenOpacity, fade.OpacityOf(inFront), 3);
        Assert.All(inFront.renderers, r => Assert.True(r.DrawColor.W < 0.5f, r.gameObject.name + " still hides her"));
        // The wall beside her is just as near the camera's side, so this shows that the fade
        // depends on the line of sight and not on depth alone.
        Assert.Equal(1f, fade.OpacityOf(beside));
        Assert.All(beside.renderers, r => Assert.Equal(1f, r.seeThrough));

        // Behind her it hides nothing from a camera in front of her.
        Show(104f);
        Assert.Equal(1f, fade.OpacityOf(inFront));
        Assert.All(inFront.renderers, r => Assert.Equal(1f, r.seeThrough));
    }

    /// <summary>
    /// The first line falls from height 5 to 1 over 9 units and is at 1.67 above the wall's
    /// near-target face at -1.5, below its top of 2, so it hits. Starting at height 9 it is still
    /// at 2.33 there and passes over. The second line runs at X 3, outside the half-unit width, and
    /// the third ends at -4, before the wall begins at -2.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 5f, -9f, 0f, 1f, 0f, true)]
    [InlineData(3f, 5f, -9f, 3f, 1f, 0f, false)]
    [InlineData(0f, 5f, -9f, 0f, 1f, -4f, false)]
    [InlineData(0f, 9f, -9f, 0f, 1f, 0f, false)]
    public void ASightLineMeetsABoxOnlyWhereItPassesThroughIt(float ex, float ey, float ez, float tx, float ty, float tz, bool hits)
    {
        // A wall one unit wide and two high, two units in front of the target at the origin: seen past it from the
        // side, stopping short of it, or looking down steeply over it, the line misses.
        var min = new Vector3(-0.5f, 0f, -2.5f);
        var max = new Vector3(0.5f, 2f, -1.5f);
        Assert.Equal(hits, KovaSightFade.SegmentHitsBox(new Vector3(ex, ey, ez), new Vector3(tx, ty, tz), min, max));
    }
}
