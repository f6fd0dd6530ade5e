/*
 * Turns a JSON description into live scene objects in ordered passes. Parse keeps the JSON tree
 * and Instantiate walks it: BuildObject makes the objects, CreateComponents makes unattached
 * components and fills their plain fields, the queued references are resolved, and only then are
 * components attached and inactive objects switched off. The lists built, pending and references
 * carry the work from one pass to the next. A template placed inside another runs this whole
 * sequence itself during the outer object pass. Component types come from a static index shared
 * between templates and guarded by one lock.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace KovaRun.Engine;

/// <summary>
/// A template of scene objects read from a JSON file: a tree of objects (name, tag, active flag, position,
/// rotation in degrees, scale), each with an optional shape and a list of components whose public fields are set
/// by name. A text starting with "@" names another object of the template by its path from the root ("@body/head")
/// and fills a field that holds an object, a transform or a component. Instantiating builds every object first,
/// then the components, so a component's Awake sees the whole tree with its fields set.
/// </summary>
public sealed class PrefabTemplate
{
    /// <summary>
    /// Lookup results by simple type name. A null value records a miss, so an unknown name is not
    /// searched for again. This dictionary is also the lock object for the two collections below.
    /// </summary>
    private static readonly Dictionary<string, Type?> componentTypes = [];
    private static readonly Dictionary<string, Type> behaviours = [];
    private static readonly HashSet<System.Reflection.Assembly> indexedAssemblies = [];
    private readonly JsonElement root;
    private readonly Func<string, PrefabTemplate?>? findNested;

    private PrefabTemplate(string name, JsonElement root, Func<string, PrefabTemplate?>? findNested)
    {
        this.name = name;
        this.root = root;
        this.findNested = findNested;
    }

    public string name { get; }

    /// <summary>
    /// Parses a template from its JSON text. Templates placed in it by path are looked up through
    /// <paramref name="findNested"/>; without one such a placement builds an empty object (logged).
    /// </summary>
    public static PrefabTemplate Parse(string name, string json, Func<string, PrefabTemplate?>? findNested = null)
    {
        using JsonDocument doc = JsonDocument.Parse(json, new JsonDocumentOptions
        {
            AllowTrailingCommas = true,
            CommentHandling = JsonCommentHandling.Skip,
        });
        // The clone detaches the tree from the document, which is disposed on return; without it
        // every later read of root would throw.
        return new PrefabTemplate(name, doc.RootElement.Clone(), findNested);
    }

    /// <summary>Whether the template's root object carries a component of type <typeparamref name="T"/> (or a kind of it).</summary>
    public bool HasComponent<T>() where T : Behaviour
    {
        // Looks only at the root node's own "components" list. Children, a "shape" entry and a
        // template placed as the root are not considered, and entries with a missing or unknown
        // type are passed over.
        if (!root.TryGetProperty("components", out JsonElement components))
        {
            return false;
        }

        foreach (JsonElement c in components.EnumerateArray())
        {
            if (c.TryGetProperty("type", out JsonElement t) && FindComponentType(t.GetString() ?? "") is { } type &&
                typeof(T).IsAssignableFrom(type))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Builds the objects of the template under <paramref name="parent"/> (or at the scene root).</summary>
    public SceneObject Instantiate(Transform? parent = null)
    {
        // Filled parent before child, in file order. Objects of placed templates are absent
        // because their own Instantiate has already finished them.
        var built = new List<(JsonElement node, SceneObject obj)>();
        SceneObject top = BuildObject(root, parent, built);
        // Components created but not yet attached, paired with their future owner. It serves both
        // as the search list for references and as the order of attachment.
        var pending = new List<(SceneObject obj, Behaviour component)>();
        var references = new List<Action>();
        foreach ((JsonElement node, SceneObject obj) in built)
        {
            CreateComponents(node, obj, top, pending, references);
        }

        // Runs only once every component of this template exists, so a field may refer to a
        // component that comes later in the tree.
        foreach (Action resolve in references)
        {
            resolve();
        }

        // Inactive objects are switched off after their components exist, so those still get their Awake.
        var inactive = new List<SceneObject>();
        // Attaching is what triggers Awake, hence its place after the references. The order is
        // that of the tree, and within one object the shape comes first, then the components as
        // listed.
        foreach ((SceneObject obj, Behaviour component) in pending)
        {
            obj.AddComponent(component);
        }

        foreach ((JsonElement node, SceneObject obj) in built)
        {
            // Only a literal false switches an object off; a missing key or any other value leaves
            // it active.
            if (node.TryGetProperty("active", out JsonElement a) && a.ValueKind == JsonValueKind.False)
            {
                inactive.Add(obj);
            }
        }

        foreach (SceneObject obj in inactive)
        {
            obj.SetActive(false);
        }

        return top;
    }

    /// <summary>
    /// Creates the object for one node, then its children by recursion, recording each in built for
    /// the component pass. Components are not touched here.
    /// </summary>
    private SceneObject BuildObject(JsonElement node, Transform? parent, List<(JsonElement, SceneObject)> built)
    {
        if (node.TryGetProperty("template", out JsonElement nested))
        {
            // The placed object is deliberately not added to built: its components are already
            // attached, and a second pass over it would treat the placement node as its
            // description.
            return BuildNested(node, nested.GetString() ?? "", parent);
        }

        var obj = new SceneObject(node.TryGetProperty("name", out JsonElement n) ? n.GetString() ?? "Object" : "Object");
        if (parent is not null)
        {
            obj.transform.SetParent(parent);
        }

        if (node.TryGetProperty("tag", out JsonElement tag))
        {
            obj.tag = tag.GetString() ?? "Untagged";
        }

        if (node.TryGetProperty("position", out JsonElement p))
        {
            obj.transform.localPosition = ReadVector3(p);
        }

        if (node.TryGetProperty("rotation", out JsonElement r))
        {
            obj.transform.localRotation = Euler(ReadVector3(r));
        }

        if (node.TryGetProperty("scale", out JsonElement s))
        {
            // A single number scales uniformly: 2 becomes (2, 2, 2), the same as writing [2, 2,
            // 2].
            obj.transform.localScale = s.ValueKind == JsonValueKind.Number ? new Vector3(s.GetSingle()) : ReadVector3(s);
        }

        built.Add((node, obj));
        if (node.TryGetProperty("children", out JsonElement children))
        {
            foreach (JsonElement child in children.EnumerateArray())
            {
                BuildObject(child, obj.transform, built);
            }
        }

        return obj;
    }

    /// <summary>Another template placed in this one: built whole, then named, placed and switched as the node says.</summary>
    private SceneObject BuildNested(JsonElement node, string path, Transform? parent)
    {
        PrefabTemplate? template = findNested?.Invoke(path);
        // A missing template still yields an object, named after the path, so the surrounding tree
        // can be completed. The node's own name and placement are not applied to it.
        if (template is null)
        {
            Log.Error("Template " + path + " placed in a template was not found");
            var empty = new SceneObject(path);
            empty.transform.SetParent(parent);
            return empty;
        }

        // The inner components are attached during this call, so their Awake runs before the
        // overrides below are applied and before the outer template's components are attached.
        // References inside the inner template resolve from its own root.
        SceneObject obj = template.Instantiate(parent);
        if (node.TryGetProperty("name", out JsonElement n))
        {
            obj.name = n.GetString() ?? obj.name;
        }

        // Each override replaces the value the inner template set rather than adding to it; a
        // missing key keeps the inner value.
        if (node.TryGetProperty("position", out JsonElement p))
        {
            obj.transform.localPosition = ReadVector3(p);
        }

        if (node.TryGetProperty("rotation", out JsonElement r))
        {
            obj.transform.localRotation = Euler(ReadVector3(r));
        }

        if (node.TryGetProperty("scale", out JsonElement s))
        {
            obj.transform.localScale = s.ValueKind == JsonValueKind.Number ? new Vector3(s.GetSingle()) : ReadVector3(s);
        }

        // This can only switch the object off. A root that its own template made inactive stays
        // so, even if the node says true.
        if (node.TryGetProperty("active", out JsonElement a) && a.ValueKind == JsonValueKind.False)
        {
            obj.SetActive(false);
        }

        return obj;
    }

    /// <summary>A rotation from angles in degrees about x, y and z.</summary>
    public static Quaternion Euler(Vector3 degrees)
    {
        // The library works in radians, so 90 degrees becomes about 1.5708.
        Vector3 r = degrees * (MathF.PI / 180f);
        // The arguments are yaw, pitch and roll, hence the order y, x, z. The resulting rotation
        // applies z first, then x, then y.
        return Quaternion.CreateFromYawPitchRoll(r.Y, r.X, r.Z);
    }

    /// <summary>
    /// Makes the components of one node and queues them in pending without attaching them. Plain
    /// fields are set at once, while fields that point at other objects are queued in references.
    /// </summary>
    private static void CreateComponents(JsonElement node, SceneObject obj, SceneObject top,
        List<(SceneObject, Behaviour)> pending, List<Action> references)
    {
        if (node.TryGetProperty("shape", out JsonElement shape))
        {
            var renderer = new ShapeRenderer();
            SetFields(renderer, shape, top, pending, references, "shape of " + obj.name);
            pending.Add((obj, renderer));
        }

        if (!node.TryGetProperty("components", out JsonElement components))
        {
            return;
        }

        foreach (JsonElement c in components.EnumerateArray())
        {
            // The "type" key is required here: an entry without it throws, whereas an unknown type
            // name is logged and only that entry is skipped.
            string typeName = c.GetProperty("type").GetString() ?? "";
            Type? type = FindComponentType(typeName);
            if (type is null)
            {
                Log.Error("Unknown component " + typeName + " on " + obj.name);
                continue;
            }

            // The cast and the creation rely on IndexNewAssemblies, which admits only concrete
            // Behaviour types with a public parameterless constructor.
            var component = (Behaviour)Activator.CreateInstance(type)!;
            // Clips, and the animator's states and triggers below, need their own readers because
            // their JSON does not map onto single fields; SetFields skips those keys.
            if (component is SkeletalAnimation skeleton && c.TryGetProperty("animations", out JsonElement clips))
            {
                ReadClips(skeleton, clips);
            }

            if (component is Animator animator)
            {
                ReadAnimator(animator, c);
            }

            SetFields(component, c, top, pending, references, typeName + " on " + obj.name);
            pending.Add((obj, component));
        }
    }

    /// <summary>
    /// Component types are looked up by their simple name among the game's behaviours: those of the engine first,
    /// then those of the other assemblies that build on it (the game's, a test's probes), in the order they loaded.
    /// Each assembly's behaviours are indexed once, the first time a lookup sees it loaded: naming every type of every
    /// loaded assembly on a template's first use held a frame for several milliseconds.
    /// </summary>
    private static Type? FindComponentType(string name)
    {
        // The lock covers the cache, the type index and the set of seen assemblies together, since
        // a lookup that misses the cache may change all three.
        lock (componentTypes)
        {
            if (componentTypes.TryGetValue(name, out Type? known))
            {
                return known;
            }

            IndexNewAssemblies();
            Type? found = behaviours.GetValueOrDefault(name);
            componentTypes[name] = found;
            return found;
        }
    }

    private static void IndexNewAssemblies()
    {
        System.Reflection.Assembly engine = typeof(Behaviour).Assembly;
        string? engineName = engine.GetName().Name;
        // OrderBy is a stable sort, so the engine moves to the front and the other assemblies keep
        // their relative order.
        IEnumerable<System.Reflection.Assembly> loaded = AppDomain.CurrentDomain.GetAssemblies()
            .OrderBy(a => a == engine ? 0 : 1);
        foreach (System.Reflection.Assembly a in loaded)
        {
            // Add comes first so that skipped assemblies are remembered too and not examined
            // again. An assembly that does not reference the engine cannot define a Behaviour
            // directly, so its types are never listed.
            if (!indexedAssemblies.Add(a) || a.IsDynamic ||
                (a != engine && !a.GetReferencedAssemblies().Any(r => r.Name == engineName)))
            {
                continue;
            }

            foreach (Type t in SafeTypes(a))
            {
                if (!t.IsAbstract && typeof(Behaviour).IsAssignableFrom(t) && t.GetConstructor(Type.EmptyTypes) is not null)
                {
                    // The first type with a given simple name wins. With the engine indexed first,
                    // its behaviours take precedence over others of the same name.
                    behaviours.TryAdd(t.Name, t);
                }
            }
        }
    }

    private static Type[] SafeTypes(System.Reflection.Assembly a)
    {
        try
        {
            return a.GetTypes();
        }
        catch (System.Reflection.ReflectionTypeLoadException e)
        {
            // When some types fail to load, the exception still carries the ones that did, with
            // null in place of the failures. Keeping the rest lets one unresolved dependency cost
            // only the types that need it.
            return e.Types.Where(t => t is not null).ToArray()!;
        }
    }

    /// <summary>
    /// Reads an object that maps clip names to clips. A clip without a "duration" gets 1, and a
    /// later clip of the same name replaces the earlier one.
    /// </summary>
    private static void ReadClips(SkeletalAnimation skeleton, JsonElement clips)
    {
        foreach (JsonProperty clipJson in clips.EnumerateObject())
        {
            var clip = new SkeletalClip(clipJson.Name,
                clipJson.Value.TryGetProperty("duration", out JsonElement d) ? d.GetSingle() : 1f);
            if (clipJson.Value.TryGetProperty("bones", out JsonElement bones))
            {
                foreach (JsonProperty bone in bones.EnumerateObject())
                {
                    BoneChannels channels = clip.Bone(bone.Name);
                    ReadKeys(bone.Value, "pos", channels.position);
                    ReadKeys(bone.Value, "rot", channels.rotation);
                    ReadKeys(bone.Value, "scale", channels.scale);
                }
            }

            if (clipJson.Value.TryGetProperty("color", out JsonElement color))
            {
                clip.color = [];
                foreach (JsonElement key in color.EnumerateArray())
                {
                    float t = key[0].GetSingle();
                    // A colour key is either [time, text] or [time, r, g, b, a]. These keys stay
                    // in file order, whereas ReadKeys sorts the bone keys by time.
                    Vector4 v = key[1].ValueKind == JsonValueKind.String
                        ? ShapeRenderer.ParseColor(key[1].GetString()!)
                        : new Vector4(key[1].GetSingle(), key[2].GetSingle(), key[3].GetSingle(), key[4].GetSingle());
                    clip.color.Add((t, v));
                }
            }

            skeleton.animations[clip.name] = clip;
        }
    }

    /// <summary>Keys as [time, x, y, z]; a lone [time, v] means v on all three axes (uniform scale).</summary>
    private static void ReadKeys(JsonElement bone, string channel, List<(float, Vector4)> into)
    {
        if (!bone.TryGetProperty(channel, out JsonElement keys))
        {
            return;
        }

        foreach (JsonElement key in keys.EnumerateArray())
        {
            float t = key[0].GetSingle();
            // [0, 2] gives 2 in all four parts, including W, while [0, 1, 2, 3] gives (1, 2, 3)
            // with W at 0.
            Vector4 v = key.GetArrayLength() == 2
                ? new Vector4(key[1].GetSingle())
                : new Vector4(key[1].GetSingle(), key[2].GetSingle(), key[3].GetSingle(), 0f);
            into.Add((t, v));
        }

        // Puts the keys in ascending time whatever their order in the file. The sort is not
        // stable, so keys with equal times may end up in either order.
        into.Sort((a, b) => a.Item1.CompareTo(b.Item1));
    }

    /// <summary>
    /// Passes states on in file order, then triggers. Only a state's "name" is required; the length
    /// defaults to 0, the next state and animation to null, and looping to off.
    /// </summary>
    private static void ReadAnimator(Animator animator, JsonElement c)
    {
        if (c.TryGetProperty("states", out JsonElement states))
        {
            foreach (JsonElement s in states.EnumerateArray())
            {
                animator.AddState(s.GetProperty("name").GetString()!,
                    s.TryGetProperty("length", out JsonElement l) ? l.GetSingle() : 0f,
                    s.TryGetProperty("next", out JsonElement n) ? n.GetString() : null,
                    s.TryGetProperty("animation", out JsonElement a) ? a.GetString() : null,
                    s.TryGetProperty("loop", out JsonElement loop) && loop.GetBoolean());
            }
        }

        if (c.TryGetProperty("triggers", out JsonElement triggers))
        {
            foreach (JsonProperty t in triggers.EnumerateObject())
            {
                animator.AddTrigger(t.Name, t.Value.GetString()!);
            }
        }
    }

    /// <summary>
    /// Keys that other code here reads. Without this list SetFields would look for members of these
    /// names and warn about those it could not find.
    /// </summary>
    private static readonly HashSet<string> structuralKeys = ["type", "animations", "states", "triggers"];

    /// <summary>
    /// Matches each JSON key to a public instance member by exact, case-sensitive name. For
    /// example, "fieldOfView": 75 on a CameraView sets that field. A key with no match is logged
    /// and skipped, so one wrong name does not stop the rest.
    /// </summary>
    private static void SetFields(object target, JsonElement json, SceneObject top,
        List<(SceneObject obj, Behaviour component)> pending, List<Action> references, string where)
    {
        Type type = target.GetType();
        foreach (JsonProperty p in json.EnumerateObject())
        {
            if (structuralKeys.Contains(p.Name))
            {
                continue;
            }

            FieldInfo? field = type.GetField(p.Name, BindingFlags.Public | BindingFlags.Instance);
            PropertyInfo? property = field is null ? type.GetProperty(p.Name, BindingFlags.Public | BindingFlags.Instance) : null;
            // A field is preferred to a property, and a property without a setter counts as
            // missing.
            Type? valueType = field?.FieldType ?? (property is { CanWrite: true } ? property.PropertyType : null);
            if (valueType is null)
            {
                Log.Warning("Template field " + p.Name + " does not exist on " + where);
                continue;
            }

            // The delegate holds on to this key's member, so a queued reference can still write to
            // the right place after the loop has moved on.
            Action<object?> assign = field is not null ? v => field.SetValue(target, v) : v => property!.SetValue(target, v);
            if (IsReference(valueType) || IsReferenceList(valueType, out _))
            {
                JsonElement value = p.Value.Clone();
                // Resolving now could miss components not created yet, so the work waits for
                // Instantiate to run it.
                references.Add(() => assign(ResolveReference(valueType, value, top, pending, where)));
                continue;
            }

            try
            {
                assign(ReadValue(valueType, p.Value));
            }
            catch (Exception e) when (e is FormatException or InvalidOperationException or ArgumentException)
            {
                // A value of the wrong kind, a fraction for an int or an unknown enum name ends up
                // here. The member keeps its default and the next key is still read.
                Log.Error("Template field " + p.Name + " on " + where + " could not be read: " + e.Message);
            }
        }
    }

    private static bool IsReference(Type t) =>
        t == typeof(SceneObject) || t == typeof(Transform) || typeof(Behaviour).IsAssignableFrom(t);

    /// <summary>
    /// Accepts exactly a List of a reference type. When the answer is false, element is only a
    /// filler and must not be used.
    /// </summary>
    private static bool IsReferenceList(Type t, out Type element)
    {
        element = typeof(object);
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>) && IsReference(t.GetGenericArguments()[0]))
        {
            element = t.GetGenericArguments()[0];
            return true;
        }

        return false;
    }

    /// <summary>
    /// Finds what an "@" path names and returns it in the form the field needs: the object, its
    /// transform or a component on it. A failed lookup gives null, which the caller then assigns
    /// over any default.
    /// </summary>
    private static object? ResolveReference(Type type, JsonElement value, SceneObject top,
        List<(SceneObject obj, Behaviour component)> pending, string where)
    {
        if (IsReferenceList(type, out Type element))
        {
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (JsonElement item in value.EnumerateArray())
            {
                // Entries that do not resolve are left out, so the list can be shorter than the
                // JSON array and positions after a gap move up.
                if (ResolveReference(element, item, top, pending, where) is { } one)
                {
                    list.Add(one);
                }
            }

            return list;
        }

        string? path = value.GetString();
        if (path is null || !path.StartsWith('@'))
        {
            return null;
        }

        SceneObject? obj = FindPath(top, path[1..]);
        if (obj is null)
        {
            Log.Warning("Template reference " + path + " not found for " + where);
            return null;
        }

        if (type == typeof(SceneObject))
        {
            return obj;
        }

        if (type == typeof(Transform))
        {
            return obj.transform;
        }

        // Components are not attached yet while references resolve: look among the template's own.
        Behaviour? component = pending.FirstOrDefault(x => x.obj == obj && type.IsInstanceOfType(x.component)).component ??
                               obj.Components.FirstOrDefault(type.IsInstanceOfType);
        // The search above tries this template's unattached components first, then those already
        // attached, which is how a component inside a placed template is reached. Of several
        // matches the first one is taken.
        if (component is null)
        {
            Log.Warning("Template reference " + path + " has no " + type.Name + " for " + where);
        }

        return component;
    }

    /// <summary>
    /// An empty path or "." means the top object itself, so both "@" and "@." refer to it.
    /// Otherwise each part goes one Find further, and a miss carries null through to the end.
    /// </summary>
    private static SceneObject? FindPath(SceneObject top, string path)
    {
        if (path.Length == 0 || path == ".")
        {
            return top;
        }

        Transform? t = top.transform;
        foreach (string part in path.Split('/'))
        {
            t = t?.Find(part);
        }

        return t?.sceneObject;
    }

    /// <summary>
    /// Converts JSON by the member's declared type. Wrong kinds make the JSON getters throw, and
    /// SetFields catches that.
    /// </summary>
    private static object? ReadValue(Type type, JsonElement v)
    {
        Type? nullable = Nullable.GetUnderlyingType(type);
        // Unwraps types such as Vector3?: JSON null clears the value, and anything else is read as
        // the underlying type.
        if (nullable is not null)
        {
            return v.ValueKind == JsonValueKind.Null ? null : ReadValue(nullable, v);
        }

        if (type == typeof(float))
        {
            return v.GetSingle();
        }

        if (type == typeof(int))
        {
            return v.GetInt32();
        }

        if (type == typeof(bool))
        {
            return v.GetBoolean();
        }

        if (type == typeof(string))
        {
            return v.GetString();
        }

        if (type == typeof(Vector3))
        {
            return v.ValueKind == JsonValueKind.Number ? new Vector3(v.GetSingle()) : ReadVector3(v);
        }

        if (type == typeof(Vector4))
        {
            // A colour may be text or numbers. With three numbers the fourth part becomes 1, so
            // [1, 0.5, 0] reads as (1, 0.5, 0, 1).
            return v.ValueKind == JsonValueKind.String
                ? ShapeRenderer.ParseColor(v.GetString()!)
                : new Vector4(v[0].GetSingle(), v[1].GetSingle(), v[2].GetSingle(), v.GetArrayLength() > 3 ? v[3].GetSingle() : 1f);
        }

        if (type.IsEnum)
        {
            // Case matters in enum names, and an unknown one throws an ArgumentException, which
            // SetFields logs.
            return Enum.Parse(type, v.GetString()!, ignoreCase: false);
        }

        if (type == typeof(string[]))
        {
            return v.EnumerateArray().Select(e => e.GetString() ?? "").ToArray();
        }

        if (type == typeof(float[]))
        {
            return v.EnumerateArray().Select(e => e.GetSingle()).ToArray();
        }

        if (type == typeof(List<string>))
        {
            return v.EnumerateArray().Select(e => e.GetString() ?? "").ToList();
        }

        // To support another field type, add a branch above. Until then SetFields logs this
        // message and leaves the member unchanged.
        throw new InvalidOperationException("unsupported field type " + type.Name);
    }

    /// <summary>
    /// Needs an array of at least three numbers; further entries are ignored. Callers that allow a
    /// single number check for it first.
    /// </summary>
    private static Vector3 ReadVector3(JsonElement v) =>
        new(v[0].GetSingle(), v[1].GetSingle(), v[2].GetSingle());

    public override string ToString() => name;
}
