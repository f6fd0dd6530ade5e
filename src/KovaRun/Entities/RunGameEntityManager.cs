using KovaRun.Core;
using KovaRun.Engine;
using KovaRun.Level;
using KovaRun.Progress;
using KovaRun.Run;
using KovaRun.Tables;

namespace KovaRun.Entities;

/// <summary>
/// Creates the two character entities of a run for the selected skins, binds them and the effects to their models,
/// connects the five lane views to the lanes, and updates them all once per frame.
/// </summary>
public sealed class RunGameEntityManager : Singleton<RunGameEntityManager>, IRunEntities
{
    /// <summary>
    /// The scene's content this manager works in: the character origins, the effect objects, the lane views and Grum's
    /// distances behind Kova are read from it, never copied, so the scene's template is their one source.
    /// </summary>
    public RunScene scene { get; private set; } = null!;

    public SceneObject? kovaEntityOrigin => scene.kovaEntityOrigin;
    public SceneObject? grumEntityOrigin => scene.grumEntityOrigin;
    public KovaMagnet? kovaMagnetEntity => scene.kovaMagnetEntity;
    public KovaShockwave? kovaShockwaveEntity => scene.kovaShockwaveEntity;

    /// <summary>The donut pop-up object of the scene (kept hidden); copies are made from <see cref="donutPopupTemplate"/>.</summary>
    public KovaDountEffect? kovaDountEntityPrefab => scene.kovaDountEntityPrefab;

    public string donutPopupTemplate => scene.donutPopupTemplate;
    public KovaFartEffect? kovaFart => scene.kovaFart;
    public KovaExtraLifeEffect? kovaExtraLifeEff => scene.kovaExtraLifeEff;
    public float grumLostPos => scene.grumLostPos;
    public float grumFarPos => scene.grumFarPos;
    public float grumNearPos => scene.grumNearPos;
    public KovaEntity? kovaEntity;
    public GrumEntity? grumEntity;
    public List<LineEntity> lines => scene.lines;
    public SceneObject? map => scene.map;
    public LineEntity? bglineL => scene.bglineL;
    public LineEntity? bglineR => scene.bglineR;
    public SceneObject? goalEffect => scene.goalEffect;

    /// <summary>Turns what stands between the camera and Kova see-through.</summary>
    public KovaSightFade? sightFade;

    /// <summary>Raised when a run's Kova entity is bound, for the panel that rides on her.</summary>
    public static event Action<KovaEntity> KovaEntityBound
    {
        add => kovaEntityBoundHere.Value += value;
        remove => kovaEntityBoundHere.Value -= value;
    }
    private static readonly WorldLocal<Action<KovaEntity>?> kovaEntityBoundHere = new(() => null);

    protected internal override void Awake()
    {
        base.Awake();
        // Without the scene's template (logged by the scene) the manager still answers: nothing to show, default distances.
        scene = RunScene.Ensure() ?? gameObject.AddComponent<RunScene>();
        sightFade = gameObject.AddComponent<KovaSightFade>();
        kovaEntityOrigin?.SetActive(false);
        grumEntityOrigin?.SetActive(false);
    }

    /// <summary>Builds and binds the entities of a new run.</summary>
    public void Setup(Kova kova, Grum grum, PathManager pathManager, PathSceneManager pathSceneManager)
    {
        LoadEntity(kova, grum);
        if (kovaEntity is not null)
        {
            kova.Bind(kovaEntity);
            kovaEntity.Bind(kova);
        }

        if (grumEntity is not null)
        {
            grum.Bind(grumEntity);
            grumEntity.Bind(grum);
        }

        for (int i = 0; i < lines.Count && i < pathManager.lines.Length; i++)
        {
            lines[i].Setup(pathManager.lines[i]);
        }

        if (pathSceneManager.linesBG.Length >= 2)
        {
            bglineL?.Setup(pathSceneManager.linesBG[0]);
            bglineR?.Setup(pathSceneManager.linesBG[1]);
        }

        kovaMagnetEntity?.gameObject.SetActive(false);
        kovaShockwaveEntity?.gameObject.SetActive(false);
        if (kovaEntity is not null)
        {
            kovaMagnetEntity?.Setup(kovaEntity);
            kovaShockwaveEntity?.Setup(kovaEntity);
            kovaExtraLifeEff?.Setup(kovaEntity);
            kovaEntityBoundHere.Value?.Invoke(kovaEntity);
        }

        kovaFart?.gameObject.SetActive(false);
        kovaExtraLifeEff?.gameObject.SetActive(false);
        kovaDountEntityPrefab?.gameObject.SetActive(false);
        goalEffect?.SetActive(false);
    }

    /// <summary>Replaces the previous run's character entities with new ones of the selected skins.</summary>
    public void LoadEntity(Kova kova, Grum grum)
    {
        kovaEntityOrigin?.SetActive(false);
        grumEntityOrigin?.SetActive(false);
        // Both characters are rebuilt each run; the old ones go, so a second run never shows two of either.
        if (kovaEntity is not null)
        {
            SceneObject.Destroy(kovaEntity.gameObject);
            kovaEntity = null;
        }

        if (grumEntity is not null)
        {
            SceneObject.Destroy(grumEntity.gameObject);
            grumEntity = null;
        }

        kovaEntity = LoadCharacter<KovaEntity>(PlayerProfile.Instance.KovaSkinId, 1001);
        grumEntity = LoadCharacter<GrumEntity>(PlayerProfile.Instance.GrumSkinId, 2001);
    }

    /// <summary>
    /// Takes down everything the last run put in the scene, for the title: the run's two characters, the views of
    /// the lanes and decorations (walls, cakes, puddles with their pop-ups and bursts), the effects and the goal.
    /// The next run builds its own again in <see cref="Setup"/>.
    /// </summary>
    public void ClearRun()
    {
        if (kovaEntity is not null)
        {
            SceneObject.Destroy(kovaEntity.gameObject);
            kovaEntity = null;
        }

        if (grumEntity is not null)
        {
            SceneObject.Destroy(grumEntity.gameObject);
            grumEntity = null;
        }

        foreach (LineEntity line in lines)
        {
            line.Clear();
        }

        bglineL?.Clear();
        bglineR?.Clear();
        foreach (SceneObject? effect in new[]
                 {
                     kovaMagnetEntity?.gameObject, kovaShockwaveEntity?.gameObject, kovaFart?.gameObject,
                     kovaExtraLifeEff?.gameObject, kovaDountEntityPrefab?.gameObject, goalEffect,
                 })
        {
            if (effect is not null)
            {
                Tween.Kill(effect.transform);
                effect.SetActive(false);
            }
        }
    }

    /// <summary>
    /// The view template of a path object, once the rules have fixed its concrete item; none (logged) when there is
    /// no such template or it has no view part.
    /// </summary>
    public PrefabTemplate? GetPrefab(PathObject pathObject)
    {
        RunGameRule.UpdatePathObject(pathObject);
        string name = pathObject.prefab;
        PrefabTemplate? template = string.IsNullOrEmpty(name) ? null : PrefabTemplate.Load("Prefab/" + name);
        if (template is null)
        {
            Log.Error("Prefab not found: " + name);
            return null;
        }

        if (!template.HasComponent<PathEntityBase>())
        {
            Log.Error("Prefab need attach PathEntityBase : " + name);
            return null;
        }

        return template;
    }

    /// <summary>Once per frame during a run: the two characters, the three lanes left to right, then the decorations.</summary>
    public void UpdateView()
    {
        kovaEntity?.UpdateEntity();
        grumEntity?.UpdateEntity();
        foreach (LineEntity line in lines)
        {
            line.UpdateEntity();
        }

        bglineL?.UpdateEntity();
        bglineR?.UpdateEntity();
    }

    /// <summary>The stage is won: Kova cheers, Grum gives up, the goal shows.</summary>
    public void OnKovaWin()
    {
        kovaEntity?.Win();
        grumEntity?.OnKovaWin();
        goalEffect?.SetActive(true);
    }

    /// <summary>A caught run is continued: Kova runs again from the start of her lane, and so does Grum.</summary>
    public void OnContinue()
    {
        if (kovaEntity is not null)
        {
            kovaEntity.transform.position = System.Numerics.Vector3.Zero;
            kovaEntity.Run();
        }

        grumEntity?.Run();
    }

    public void StartFart() => kovaFart?.Setup();

    public void FadeOutFart() => kovaFart?.FadeOut();

    /// <summary>The view of path lane <paramref name="index"/>, or none.</summary>
    public LineEntity? LineView(int index) => index >= 0 && index < lines.Count ? lines[index] : null;

    /// <summary>A donut pop-up on <paramref name="view"/>, at its position and without its rotation.</summary>
    public KovaDountEffect? CreateDonutPopup(Transform view)
    {
        if (PrefabTemplate.Load(donutPopupTemplate) is not { } template)
        {
            return null;
        }

        SceneObject popup = template.Instantiate(view);
        popup.SetActive(false);
        popup.transform.localPosition = System.Numerics.Vector3.Zero;
        popup.transform.localRotation = System.Numerics.Quaternion.Identity;
        return popup.GetComponent<KovaDountEffect>();
    }

    private static T? LoadCharacter<T>(int skinId, int fallbackSkin) where T : Behaviour
    {
        T? entity = Instantiate<T>(SkinShopTable.Instance.GetData(skinId)?.Prefab);
        if (entity is null && skinId != fallbackSkin)
        {
            // A skin without a usable model still gives the run a body: the default skin's.
            Log.Error("Character template of skin " + skinId + " is missing; using skin " + fallbackSkin);
            entity = Instantiate<T>(SkinShopTable.Instance.GetData(fallbackSkin)?.Prefab);
        }

        return entity;
    }

    private static T? Instantiate<T>(string? prefab) where T : Behaviour
    {
        if (string.IsNullOrEmpty(prefab) || PrefabTemplate.Load("Prefab/" + prefab) is not { } template)
        {
            return null;
        }

        SceneObject obj = template.Instantiate();
        T? entity = obj.GetComponent<T>();
        if (entity is null)
        {
            SceneObject.Destroy(obj);
        }

        return entity;
    }
}
