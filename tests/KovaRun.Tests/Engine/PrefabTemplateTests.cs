/*
 * Builds scene objects from JSON templates and checks the tree, the field values and the moment at
 * which Awake runs. One template, Json, serves the tests of building and of animation;
 * TemplateProbe is the component it fills, and its Awake notes what was already in place. The last
 * two tests listen to the log, since a template problem is reported there while building goes on.
 * Each test starts from a reset game and clears the world when it ends.
 */
using System.Numerics;
using KovaRun.Engine;
using KovaRun.Tables;

namespace KovaRun.Tests.Engine;

/// <summary>A component whose Awake records what the template gave it.</summary>
public sealed class TemplateProbe : Behaviour
{
    /// <summary>
    /// The template's keys match these public field names, and the field's type decides how a value
    /// is read: an array becomes a Vector3, a colour string a Vector4, and an "@" path a component
    /// on the object it leads to.
    /// </summary>
    public float speed;
    public string label = "";
    public Vector3 offset;
    public Vector4 tint;
    public string[] names = [];
    public SkeletalAnimation? skeleton;
    public Transform? hand;
    public List<ShapeRenderer> shapes = [];
    public bool sawChildAtAwake;
    public string? skeletonAtAwake;

    protected internal override void Awake()
    {
        // Taken during Awake because a check made after Instantiate could not tell whether the
        // child came before or after it.
        sawChildAtAwake = transform.Find("body") is not null;
        // Stays null if the reference is unset or the skeleton has no animations yet, so "wave"
        // proves that both were ready.
        skeletonAtAwake = skeleton?.animations.Keys.FirstOrDefault();
    }
}

public sealed class PrefabTemplateTests : IDisposable
{
    private const string Json = """
        {
          "name": "Toy", "tag": "Wall", "position": [1, 0, 2], "scale": 2,
          "components": [
            { "type": "TemplateProbe", "speed": 1.5, "label": "hi", "offset": [1, 2, 3], "tint": "#ff8000",
              "names": ["a", "b"], "skeleton": "@.", "hand": "@body/hand", "shapes": ["@body", "@body/hand"] },
            { "type": "SkeletalAnimation", "animations": {
                "wave": { "duration": 0.5, "bones": { "hand": { "rot": [[0, 0, 0, 0], [0.5, 0, 0, 90]] } } } } }
          ],
          "children": [
            { "name": "body", "shape": { "kind": "Sphere", "color": "#20c0ff80", "size": [1, 2, 1] },
              "children": [ { "name": "hand", "position": [0, 1, 0], "shape": { "kind": "Cube" } } ] },
            { "name": "hidden", "active": false, "components": [ { "type": "TemplateProbe" } ] }
          ]
        }
        """;

    public PrefabTemplateTests() => TestGame.Reset();

    public void Dispose() => GameHost.ResetWorld();

    [Fact]
    public void InstantiatingBuildsTheTreeAndSetsFieldsBeforeAwake()
    {
        SceneObject toy = PrefabTemplate.Parse("Toy", Json).Instantiate();

        Assert.Equal("Wall", toy.tag);
        Assert.Equal(new Vector3(1, 0, 2), toy.transform.localPosition);
        Assert.Equal(new Vector3(2), toy.transform.localScale);
        TemplateProbe probe = toy.GetComponent<TemplateProbe>()!;
        Assert.Equal(1.5f, probe.speed);
        Assert.Equal("hi", probe.label);
        Assert.Equal(new Vector3(1, 2, 3), probe.offset);
        // Six hex digits give an opaque colour: ff is 1, 80 is 128 / 255, 00 is 0, and alpha
        // becomes 1. The body's colour has eight digits, and its last pair, 80, is the alpha
        // checked further down.
        Assert.Equal(new Vector4(1f, 128 / 255f, 0f, 1f), probe.tint);
        Assert.Equal(["a", "b"], probe.names);
        Assert.Same(toy.GetComponent<SkeletalAnimation>(), probe.skeleton);
        Assert.Equal("hand", probe.hand!.sceneObject.name);
        Assert.Equal(2, probe.shapes.Count);
        Assert.True(probe.sawChildAtAwake);
        Assert.Equal("wave", probe.skeletonAtAwake);

        ShapeRenderer body = toy.transform.Find("body")!.sceneObject.GetComponent<ShapeRenderer>()!;
        Assert.Equal(ShapeKind.Sphere, body.kind);
        Assert.Equal(new Vector3(1, 2, 1), body.size);
        Assert.Equal(128 / 255f, body.color.W, 3);

        SceneObject hidden = toy.transform.Find("hidden")!.sceneObject;
        Assert.False(hidden.activeSelf);
        // An inactive child still gets its components; being switched off does not drop them from
        // the tree.
        Assert.NotNull(hidden.GetComponent<TemplateProbe>());
    }

    [Fact]
    public void TheTemplatesSkeletonAnimatesItsBones()
    {
        SceneObject toy = PrefabTemplate.Parse("Toy", Json).Instantiate();
        SkeletalAnimation s = toy.GetComponent<SkeletalAnimation>()!;
        // The animation lasts 0.5 seconds and does not loop, so advancing by 0.5 lands on the last
        // key, where the bone is turned 90 degrees about z.
        s.SetAnimation(0, "wave", false);
        s.Advance(0.5f);
        Quaternion expected = PrefabTemplate.Euler(new Vector3(0, 0, 90));
        // The dot product of two unit quaternions nears 1 as the rotations agree; 0.999 allows
        // about 5 degrees between them.
        Assert.True(Quaternion.Dot(expected, s.FindBone("hand")!.localRotation) > 0.999f);
    }

    [Fact]
    public void AnUnknownComponentIsLoggedAndTheRestStillBuilds()
    {
        var errors = new List<string>();
        Log.Logged += (level, text) =>
        {
            if (level == LogLevel.Error)
            {
                errors.Add(text);
            }
        };
        SceneObject obj = PrefabTemplate.Parse("x", """{ "name": "x", "components": [ { "type": "NoSuchThing" } ], "children": [ { "name": "c" } ] }""").Instantiate();
        Assert.NotNull(obj.transform.Find("c"));
        Assert.Contains(errors, e => e.Contains("NoSuchThing", StringComparison.Ordinal));
    }

    [Fact]
    public void EveryShippedTemplateParsesAndInstantiatesWithoutErrors()
    {
        var problems = new List<string>();
        Log.Logged += (level, text) =>
        {
            if (level != LogLevel.Info)
            {
                problems.Add(text);
            }
        };
        // Templates are found by listing the folder, so a new one is covered without a change
        // here. The check that the list is not empty keeps the test from passing with nothing
        // tested.
        string folder = Path.Combine(GamePaths.AssetsPath, "Global", "Prefab");
        string[] files = Directory.GetFiles(folder, "*.json");
        Assert.NotEmpty(files);
        foreach (string file in files)
        {
            PrefabTemplate? t = PrefabTemplate.Load("Prefab/" + Path.GetFileNameWithoutExtension(file));
            Assert.NotNull(t);
            // Each tree is destroyed before the next is built, so the templates do not pile up in
            // one scene.
            SceneObject.Destroy(t.Instantiate());
        }

        Assert.Empty(problems);
    }
}
