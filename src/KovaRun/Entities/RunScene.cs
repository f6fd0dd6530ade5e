using KovaRun.Engine;
using KovaRun.Tables;

namespace KovaRun.Entities;

/// <summary>
/// The game scene's content, built once from the template "Prefab/RunScene": cameras, the world object, the five
/// lane views, the effect objects, the title and game-over pieces. The scene's settings (the references and values
/// the entity manager and the run animation start with) are the fields of this component, set in the template.
/// </summary>
public sealed class RunScene : Behaviour
{
    public const string TemplatePath = "Prefab/RunScene";

    public SceneObject? kovaEntityOrigin;
    public SceneObject? grumEntityOrigin;
    public KovaMagnet? kovaMagnetEntity;
    public KovaShockwave? kovaShockwaveEntity;
    public KovaDountEffect? kovaDountEntityPrefab;
    public string donutPopupTemplate = "Prefab/Effect_DonutPopup";
    public KovaFartEffect? kovaFart;
    public KovaExtraLifeEffect? kovaExtraLifeEff;
    public float grumLostPos = 62.14f;
    public float grumFarPos = 22.14f;
    public float grumNearPos = 12.14f;
    public List<LineEntity> lines = [];
    public SceneObject? map;
    public LineEntity? bglineL;
    public LineEntity? bglineR;
    public SceneObject? goalEffect;

    /// <summary>The title's own set pieces beside the path; shown on the title only.</summary>
    public SceneObject? titleStage;

    public CameraView? flimCamera;
    public CameraView? gameCamera;
    public List<TitleAnimation> PlayStartFlim = [];
    public float prepareLength;
    public List<SceneObject> PlayEndFlim = [];
    public float endLength = 2f;

    private static ref RunScene? current => ref currentHere.Ref;
    private static readonly WorldLocal<RunScene?> currentHere = new(() => default!);

    /// <summary>The scene's content, built on first use.</summary>
    public static RunScene? Ensure()
    {
        if (current is { IsDestroyed: false })
        {
            return current;
        }

        current = Scene.FindObjectsOfType<RunScene>().FirstOrDefault();
        if (current is not null)
        {
            return current;
        }

        PrefabTemplate? template = PrefabTemplate.Load(TemplatePath);
        if (template is null)
        {
            Log.Error("Prefab not found: RunScene");
            return null;
        }

        SceneObject root = template.Instantiate();
        root.DontDestroyOnLoad();
        current = root.GetComponent<RunScene>();
        return current;
    }
}
