using System.Collections;
using System.Numerics;
using KovaRun.Core;
using KovaRun.Engine;
using KovaRun.Platform;
using KovaRun.Progress;
using KovaRun.Run;
using KovaRun.TextAndSound;

namespace KovaRun.Entities;

/// <summary>
/// The scripted camera sequences around a run: the title loop, the start sequence that leads into the run, and the
/// game-over sequence. Exactly one of the film camera and the game camera is switched on, except while the
/// game-over film plays over the run.
/// </summary>
public sealed class RunGameAnimation : Singleton<RunGameAnimation>, IRunAnimation
{
    /// <summary>
    /// The scene's content the sequences play in: the cameras, the title's pieces and the sequences' lengths are read
    /// from it, never copied, so the scene's template is their one source.
    /// </summary>
    public RunScene scene { get; private set; } = null!;

    public CameraView? flimCamera => scene.flimCamera;
    public CameraView? gameCamera => scene.gameCamera;
    public List<TitleAnimation> PlayStartFlim => scene.PlayStartFlim;

    /// <summary>Seconds of the preparation step; 0 means as long as the first title animation's current animation.</summary>
    public float prepareLength => scene.prepareLength;

    public List<SceneObject> PlayEndFlim => scene.PlayEndFlim;
    public float endLength => scene.endLength;

    /// <summary>Where the catch film ends, and the point it looks at, from Kova's feet.</summary>
    public Vector3 catchFilmOffset = new(0f, 4.4f, -7.6f);

    public Vector3 catchFilmTarget = new(0f, 1.5f, 0.3f);

    /// <summary>The title's set pieces beside the path; they stand still, so they go when the run scrolls.</summary>
    public SceneObject? titleStage => scene.titleStage;

    /// <summary>The title loop sound while it plays.</summary>
    public AudioPlayback? titleSound;

    /// <summary>
    /// How many interface views are visible: the interface hands the count down every frame, before the late update
    /// that sets the title jingle's volume from it.
    /// </summary>
    public int VisibleViewCount { get; set; }

    private CameraFraming? filmFraming;
    private CameraFraming? gameFraming;
    private Vector3 filmTitlePosition;
    private Vector3 filmTitleTarget;

    protected internal override void Awake()
    {
        base.Awake();
        // Without the scene's template (logged by the scene) there is nothing to film: no cameras, no pieces.
        scene = RunScene.Ensure() ?? gameObject.AddComponent<RunScene>();
        filmFraming = flimCamera?.gameObject.GetComponent<CameraFraming>();
        gameFraming = gameCamera?.gameObject.GetComponent<CameraFraming>();
        if (gameFraming is not null)
        {
            gameFraming.subjects = RunSubjects;
        }

        if (flimCamera is not null)
        {
            filmTitlePosition = flimCamera.transform.position;
            filmTitleTarget = flimCamera.lookTarget ?? flimCamera.Target;
        }

        foreach (SceneObject end in PlayEndFlim)
        {
            end.SetActive(false);
        }

        if (PlayStartFlim.FirstOrDefault()?.skeletalAnimation is { } logo)
        {
            logo.AnimationStart += OnLogoAnimation;
            logo.AnimationComplete += OnLogoAnimation;
        }
    }

    /// <summary>The title jingle goes quiet while panels cover the title.</summary>
    protected internal override void LateUpdate()
    {
        if (titleSound is null)
        {
            return;
        }

        titleSound.Volume = VisibleViewCount < 4 ? 0.8f : 0f;
    }

    public void PlayTitle()
    {
        UseFilmCamera();
        if (flimCamera is not null)
        {
            flimCamera.depth = 10f;
            Tween.Kill(flimCamera.transform);
            flimCamera.transform.position = filmTitlePosition;
            flimCamera.lookTarget = filmTitleTarget;
        }

        if (filmFraming is not null)
        {
            filmFraming.subjects = TitleSubjects;
            filmFraming.fixedRoom = null;
            filmFraming.Cut();
        }

        titleStage?.SetActive(true);
        DressTitle();
        foreach (TitleAnimation title in PlayStartFlim)
        {
            title.gameObject.SetActive(true);
            title.PlayLogo();
        }

        foreach (SceneObject end in PlayEndFlim)
        {
            end.SetActive(false);
        }
    }

    /// <summary>
    /// The title's two figures wear what the player chose for the run (Kova's piece is named for her, Grum's for him);
    /// a skin without a template leaves the authored look.
    /// </summary>
    public void DressTitle()
    {
        foreach (TitleAnimation title in PlayStartFlim)
        {
            int? skin = title.gameObject.name.Contains("Kova", StringComparison.Ordinal) ? PlayerProfile.Instance.KovaSkinId
                : title.gameObject.name.Contains("Grum", StringComparison.Ordinal) ? PlayerProfile.Instance.GrumSkinId
                : null;
            if (skin is { } id && SkinShopTable.Instance.GetData(id)?.Prefab is { Length: > 0 } prefab)
            {
                title.Dress("Prefab/" + prefab);
            }
        }
    }

    /// <summary>Plays the start sequence; its end moves the flow to the game.</summary>
    public void PlayGameStart()
    {
        UseFilmCamera();
        ShowCharacters(false);
        GameSound.Stop(SoundList.SFX_1001);
        titleSound = null;
        StartCoroutine(GameStart());
    }

    /// <summary>Plays the game-over sequence; its end sends "Game/PlayGameOverDone".</summary>
    public void PlayGameOver()
    {
        Log.Info("PlayGameOver");
        if (flimCamera is not null)
        {
            flimCamera.depth = 15f;
        }

        StartCoroutine(GameOverSequence());
    }

    private IEnumerator GameStart()
    {
        RunGameEntityManager entities = RunGameEntityManager.Instance!;
        ShowCharacters(false);
        entities.map?.SetActive(false);
        foreach (TitleAnimation title in PlayStartFlim)
        {
            title.PlayStartSkin();
        }

        FlyFilmCameraTo(gameCamera, FirstAnimationTime());
        yield return new WaitForSeconds(FirstAnimationTime());

        UseGameCamera();
        if (filmFraming is not null)
        {
            filmFraming.fixedRoom = null;
        }

        gameFraming?.Cut();
        ShowCharacters(true);
        (entities.kovaEntity as KovaEntitySkeletal)?.PrepareRun();
        (entities.grumEntity as GrumEntitySkeletal)?.PrepareRun();
        foreach (TitleAnimation title in PlayStartFlim)
        {
            title.PlayPrepare();
        }

        GameSound.Play(SoundList.SFX_1020, 1f, 0.42f);
        yield return new WaitForSeconds(prepareLength > 0f ? prepareLength : FirstAnimationTime());

        foreach (TitleAnimation title in PlayStartFlim)
        {
            title.gameObject.SetActive(false);
        }

        entities.map?.SetActive(true);
        titleStage?.SetActive(false);
        (entities.kovaEntity as KovaEntitySkeletal)?.Run();
        (entities.grumEntity as GrumEntitySkeletal)?.Run();
        FlowRoad.ChangeState(GameFlow.Game);
    }

    private IEnumerator GameOverSequence()
    {
        RunGameEntityManager entities = RunGameEntityManager.Instance!;
        if (flimCamera is not null && gameCamera is not null)
        {
            // The film starts where the run's camera is and closes in on Kova, from far enough that her fall
            // backwards (towards the lens) stays in the picture at its size.
            Tween.Kill(flimCamera.transform);
            flimCamera.transform.position = gameCamera.transform.position;
            flimCamera.lookTarget = gameCamera.Target;
            Vector3 kova = entities.kovaEntity?.transform.position ?? Vector3.Zero;
            Tween.Move(flimCamera.transform, kova + catchFilmOffset, endLength * 0.6f).SetEase(Ease.InOutSine);
            flimCamera.lookTarget = kova + catchFilmTarget;
            if (filmFraming is not null)
            {
                // From the run's picture, closing in on both of them without cropping either.
                filmFraming.subjects = CatchSubjects;
                filmFraming.fixedRoom = null;
                filmFraming.CutFrom(gameFraming?.Room ?? gameCamera.fieldOfView);
            }
        }

        flimCamera?.gameObject.SetActive(true);
        (entities.kovaEntity as KovaEntitySkeletal)?.GameOver();
        (entities.grumEntity as GrumEntitySkeletal)?.GameOver();
        yield return new WaitForSeconds(endLength);
        GameEvents.Send("Game/PlayGameOverDone");
    }

    private float FirstAnimationTime() => PlayStartFlim.FirstOrDefault()?.GetAnimationTime() ?? 0f;

    private void UseFilmCamera()
    {
        gameCamera?.gameObject.SetActive(false);
        flimCamera?.gameObject.SetActive(true);
    }

    private void UseGameCamera()
    {
        gameCamera?.gameObject.SetActive(true);
        flimCamera?.gameObject.SetActive(false);
    }

    private void FlyFilmCameraTo(CameraView? to, float seconds)
    {
        if (flimCamera is null || to is null || seconds <= 0f)
        {
            return;
        }

        Tween.Move(flimCamera.transform, to.transform.position, seconds).SetEase(Ease.InOutSine);
        Vector3 from = flimCamera.lookTarget ?? flimCamera.Target, target = to.Target;
        float t = 0f;
        CameraView film = flimCamera;
        // The picture's width blends too, so the cut to the run's camera does not jump.
        CameraFraming? framing = filmFraming, toFraming = to.gameObject.GetComponent<CameraFraming>();
        float fromRoom = framing?.Room ?? film.fieldOfView, toRoom = toFraming?.BaseFieldOfView ?? to.fieldOfView;
        Tween.To(() => t, v =>
        {
            t = v;
            film.lookTarget = Vector3.Lerp(from, target, v);
            if (framing is not null)
            {
                framing.fixedRoom = fromRoom + (toRoom - fromRoom) * v;
            }
        }, 1f, seconds, film.transform).SetEase(Ease.InOutSine);
    }

    /// <summary>The title's characters, whole.</summary>
    private IEnumerable<(Vector3 min, Vector3 max)> TitleSubjects() =>
        PlayStartFlim.SelectMany(title => CameraFraming.BoxesOf(title.gameObject));

    /// <summary>
    /// Kova as she is and as she would be in each lane (a side-step must not widen the picture each time), and
    /// Grum as he is.
    /// </summary>
    private static IEnumerable<(Vector3 min, Vector3 max)> RunSubjects()
    {
        RunGameEntityManager? entities = RunGameEntityManager.HasInstance ? RunGameEntityManager.Instance : null;
        if (entities is null)
        {
            yield break;
        }

        float home = entities.kovaEntity?.transform.position.X ?? 0f;
        foreach ((Vector3 min, Vector3 max) in CameraFraming.BoxesOf(entities.kovaEntity?.gameObject))
        {
            yield return (min, max);
            foreach (LineEntity lane in entities.lines)
            {
                var shift = new Vector3(lane.transform.position.X - home, 0f, 0f);
                yield return (min + shift, max + shift);
            }
        }

        foreach ((Vector3 min, Vector3 max) box in CameraFraming.BoxesOf(entities.grumEntity?.gameObject))
        {
            yield return box;
        }
    }

    /// <summary>Kova and Grum as they are.</summary>
    private static IEnumerable<(Vector3 min, Vector3 max)> CatchSubjects()
    {
        RunGameEntityManager? entities = RunGameEntityManager.HasInstance ? RunGameEntityManager.Instance : null;
        return CameraFraming.BoxesOf(entities?.kovaEntity?.gameObject).Concat(CameraFraming.BoxesOf(entities?.grumEntity?.gameObject));
    }

    private static void ShowCharacters(bool show)
    {
        RunGameEntityManager entities = RunGameEntityManager.Instance!;
        entities.kovaEntity?.gameObject.SetActive(show);
        entities.grumEntity?.gameObject.SetActive(show);
    }

    /// <summary>The title loop sound starts when the logo animation starts or completes with nothing queued after it.</summary>
    private void OnLogoAnimation(TrackEntry entry)
    {
        if (entry.Animation.name != "Logo" || entry.Next is not null || FlowRoad.GetCurrState() != GameFlow.Main)
        {
            return;
        }

        if (titleSound is null || !titleSound.IsPlaying)
        {
            titleSound = GameSound.Play(SoundList.SFX_1001);
        }
    }
}
