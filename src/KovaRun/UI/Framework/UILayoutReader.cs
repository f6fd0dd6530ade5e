/*
 * Turns the JSON text of a layout into a live view on its own scene object. Control runs from
 * Parse to BuildView, which reads the header, has ReadWidget build the widget tree recursively,
 * links what needs the whole tree, attaches the panel and variables, and starts the bindings last.
 * ReadWidget picks a widget class by "type", fills the common fields, hands over to one reader for
 * that kind, then adds bindings, animator and children. Str and Num fall back quietly on a missing
 * or wrongly typed value, while direct GetValue calls throw on a wrong type. The only static field
 * is the parser options, so nothing is carried from one build to the next.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using KovaRun.Engine;

namespace KovaRun.UI;

/// <summary>
/// Builds views from their JSON layouts: a view header (name, category, order, panel class, transition) and a tree
/// of widgets with their rectangles, looks, bindings ("bind": slot to name, "!" in front inverts a flag) and
/// animations. The panel object is added before the bindings start, so widgets bind to its fields.
/// </summary>
public static class UILayoutReader
{
    /// <summary>
    /// Layouts may hold comments and trailing commas; the parser's strict defaults would reject
    /// both with a JsonException.
    /// </summary>
    private static readonly JsonDocumentOptions options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// Parses the whole text for one flag. A caller that also builds the view can call Parse once
    /// and pass the node to both methods.
    /// </summary>
    public static bool IsPopupLayout(string json) => IsPopupLayout(Parse(json));

    /// <summary>Whether a parsed layout is a popup's.</summary>
    public static bool IsPopupLayout(JsonNode? doc) => doc?["popup"]?.GetValue<bool>() == true;

    /// <summary>A layout's text parsed into its tree, on any thread: this touches nothing of the game.</summary>
    /// <exception cref="JsonException">The text is not JSON.</exception>
    public static JsonNode? Parse(string json) => JsonNode.Parse(json, documentOptions: options);

    /// <summary>
    /// Parses on each call; to build several views from one layout, parse once and use the overload
    /// that takes the node.
    /// </summary>
    public static UIView BuildView(string json, Transform? parent) => BuildView(Parse(json), parent);

    /// <summary>Builds a view from a parsed layout; the tree is read, never changed, so it may be built from again.</summary>
    public static UIView BuildView(JsonNode? doc, Transform? parent)
    {
        // JsonNode.Parse returns null when the text is the JSON literal null, so that layout ends
        // here instead of failing on the first key.
        if (doc is null)
        {
            throw new JsonException("empty layout");
        }

        string name = Str(doc, "name");
        var obj = new SceneObject(name);
        if (parent is not null)
        {
            obj.transform.SetParent(parent);
        }

        // The object is switched off before any component is added, so the view is assembled on an
        // inactive object; showing it is a separate step.
        obj.SetActive(false);
        // Flags compared with true are off when absent, but "keys" is on unless the layout says
        // false. A flag that is not a JSON boolean throws. "order" is cut to a whole number, so
        // 2.7 becomes 2, and an unknown "transition" becomes Fade.
        var view = new UIView
        {
            ViewName = name,
            Category = Str(doc, "category", UIViews.RunProject),
            IsPopup = doc["popup"]?.GetValue<bool>() == true,
            Order = (int)Num(doc, "order", 0),
            IsBackground = doc["background"]?.GetValue<bool>() == true,
            BlocksInput = doc["blocksInput"]?.GetValue<bool>() == true,
            KeyboardNavigation = doc["keys"]?.GetValue<bool>() ?? true,
            BackButton = Str(doc, "back"),
            DefaultFocus = Str(doc, "focus"),
            KeyGuard = Num(doc, "keyGuard", 0f),
            ShowFocus = doc["showFocus"]?.GetValue<bool>() == true,
            Transition = Enum.TryParse(Str(doc, "transition", "Fade"), true, out ViewTransition t) ? t : ViewTransition.Fade,
        };
        // A layout without a root object still gets an empty widget, so the steps below need no
        // null checks. Groups and name lookups come after the read because both need the complete
        // tree.
        view.Root = doc["root"] is JsonObject root ? ReadWidget(root) : new Widget();
        JoinToggleGroups(view.Root);
        Widget.ResolveTree(view.Root, view.Root);
        obj.AddComponent(view);

        string panelName = Str(doc, "panel");
        if (panelName.Length > 0)
        {
            Behaviour? panel = UIPanelFactory.Create(panelName);
            if (panel is null)
            {
                // An unknown panel is logged, not thrown: the view is still built, with Panel left
                // unset and the root's context free for the variables below.
                Log.Error("Layout " + name + " names an unknown panel " + panelName);
            }
            else
            {
                view.Panel = panel;
                // The panel replaces a context the root may have got from its own "lineTip".
                view.Root.Context = panel;
                obj.AddComponent(panel);
            }
        }

        if (doc["variables"] is JsonArray vars)
        {
            var wrapper = new BindingVariableWrapper();
            foreach (JsonNode? v in vars)
            {
                // Null entries are passed over. Any other entry must be an object, since reading a
                // key from a plain value or an array throws.
                if (v is null)
                {
                    continue;
                }

                wrapper.context.Add(new UIBindingData
                {
                    name = Str(v, "name"),
                    type = Enum.TryParse(Str(v, "type", "String"), true, out DataType dt) ? dt : DataType.String,
                    value = Str(v, "value"),
                });
            }

            obj.AddComponent(wrapper);
            // The variables become the root's context only when nothing else has. With a panel,
            // the wrapper is still a component of the object but the panel stays the context.
            view.Root.Context ??= wrapper;
        }

        // Widgets with a behaviour of their own (a lane's warning icon) bind to it; it runs on the view's object.
        foreach (Widget w in view.Root.Descendants())
        {
            // The gameObject test picks behaviours not attached yet, so one that already sits on
            // an object is not added a second time.
            if (w.Context is Behaviour own && own.gameObject is null)
            {
                obj.AddComponent(own);
            }
        }

        // Must stay last: ReadWidget only collects bindings, and the contexts they draw on are set
        // by the steps above.
        UIViews.StartBindings(view.Root);
        return view;
    }

    /// <summary>
    /// Builds one widget and, by recursion, everything below it. Nothing is bound or looked up by
    /// name here; BuildView does that once the tree is whole. ReadPages and ReadList call it too,
    /// for their item templates.
    /// </summary>
    public static Widget ReadWidget(JsonObject n)
    {
        // A missing or unknown type gives a plain Widget without a warning, so a misspelt type
        // shows up only as a widget lacking its special behaviour.
        string type = Str(n, "type", "group");
        Widget w = type switch
        {
            "text" => new TextWidget(),
            "image" => new ImageWidget(),
            "button" => new ButtonWidget(),
            "toggle" => new ToggleWidget(),
            "slider" => new SliderWidget(),
            "progress" => new ProgressBarWidget(),
            "list" => new ListWidget(),
            "layout" => new LayoutGroupWidget(),
            "scroll" => new ScrollViewWidget(),
            "pager" => new ScrollAutoSnap(),
            "pages" => new ScrollPageBinding(),
            "pageview" => new PageView(),
            "tabs" => new TabBar(),
            "rectcopy" => new RectCopy(),
            "autodisable" => new AutoDisable(),
            "model" => new ModelViewWidget(),
            "burst" => new BurstWidget(),
            _ => new Widget(),
        };
        // Comes first because later steps use its results: the label takes the button's size, and
        // binding warnings print the widget's name.
        ReadCommon(w, n);
        // The first case that fits: a button is read as the image it also is.
        switch (w)
        {
            case TextWidget t:
                ReadText(t, n);
                break;
            case ImageWidget img:
                ReadImage(img, n);
                break;
            case BurstWidget burst:
                ReadBurst(burst, n);
                break;
            case ToggleWidget tog:
                ReadToggle(tog, n);
                break;
            case ScrollAutoSnap snap:
                ReadPager(snap, n);
                break;
            case ScrollViewWidget scroll:
                ReadScroll(scroll, n);
                break;
            case ScrollPageBinding pages:
                ReadPages(pages, n);
                break;
            case TabBar tabs:
                ReadTabs(tabs, n);
                break;
            case RectCopy copy:
                ReadRectCopy(copy, n);
                break;
            case AutoDisable auto:
                ReadAutoDisable(auto, n);
                break;
            case ModelViewWidget model:
                ReadModel(model, n);
                break;
            case ProgressBarWidget bar:
                ReadProgress(bar, n);
                break;
            case ListWidget list:
                ReadList(list, n);
                break;
            case LayoutGroupWidget lg:
                ReadLayout(lg, n);
                break;
        }

        // A static localized text is a text binding with a format and no values: it follows language changes.
        string key = Str(n, "key");
        // "key" counts only on text widgets; on other kinds it is ignored.
        if (key.Length > 0 && w is TextWidget)
        {
            w.Bindings.Add(new WidgetBinding(w, BindingSlot.Text, [], key));
        }

        ReadBindings(w, n);
        ReadAnimator(w, n);

        // A button's "text"/"key" label becomes a centred text child, so it binds and localizes like any text.
        if (w is ButtonWidget && (n["label"] is JsonObject label))
        {
            // A label without a rect covers its button: on a 300 by 120 button it gets [0, 0, 300,
            // 120]. The rect is put in the label's node so that ReadCommon reads it the usual way.
            // The label's own "type" picks its class, so without "text" it becomes a plain group.
            label["rect"] ??= new JsonArray(0f, 0f, w.Width, w.Height);
            w.Add(ReadWidget(label));
        }

        if (n["children"] is JsonArray kids)
        {
            foreach (JsonNode? k in kids)
            {
                // Entries that are not objects are skipped; the others are added in layout order,
                // after a button's label.
                if (k is JsonObject ko)
                {
                    w.Add(ReadWidget(ko));
                }
            }
        }

        // Rebuilt only now, when the children and their sizes exist. Recursion finishes inner
        // groups first, so an outer group sees children that are already laid out.
        if (w is LayoutGroupWidget group)
        {
            group.Rebuild();
        }

        return w;
    }

    /// <summary>What every kind of widget reads: name, place, anchor, activity, template flag, lane, opacity and colour.</summary>
    private static void ReadCommon(Widget w, JsonObject n)
    {
        w.Name = Str(n, "name");
        // Without exactly four entries the rect is ignored and the widget keeps the size it was
        // constructed with. An entry that is null or not a number throws.
        if (n["rect"] is JsonArray r && r.Count == 4)
        {
            w.X = r[0]!.GetValue<float>();
            w.Y = r[1]!.GetValue<float>();
            w.Width = r[2]!.GetValue<float>();
            w.Height = r[3]!.GetValue<float>();
        }

        w.ActiveSelf = n["active"]?.GetValue<bool>() ?? true;
        // Must follow the rect, because the default anchor is decided from position and size.
        w.Anchor = ReadAnchor(n, w);
        w.IsTemplate = n["template"]?.GetValue<bool>() == true;
        // Only a whole number counts, and 0 is a valid lane. The context made here is attached to
        // the view's object later, in BuildView.
        if (n["lineTip"] is JsonValue lane && lane.TryGetValue(out int laneIndex))
        {
            w.Context = new LineTipUI { LineEntityIndex = laneIndex };
        }

        w.Alpha = Num(n, "alpha", 1f);
        w.Color = UIColor.Parse(Str(n, "color"), w is TextWidget ? new UIColor(44, 38, 72) : UIColor.White);
    }

    /// <summary>The widget's bindings to model values ("bind").</summary>
    private static void ReadBindings(Widget w, JsonObject n)
    {
        if (n["bind"] is JsonObject bind)
        {
            foreach (KeyValuePair<string, JsonNode?> kv in bind)
            {
                // Slot names ignore case. An unknown slot or a null value costs only that binding;
                // the rest are still read.
                if (!Enum.TryParse(kv.Key, true, out BindingSlot slot) || kv.Value is null)
                {
                    Log.Warning("Widget " + w.Name + " has an unknown binding slot " + kv.Key);
                    continue;
                }

                List<string> names = kv.Value is JsonArray arr
                    ? arr.Select(x => x!.GetValue<string>()).ToList()
                    : [kv.Value.GetValue<string>()];
                // Inversion works for a single name: "!Ready" binds to "Ready" with the flag
                // inverted. In a list of several names a leading "!" stays part of the name.
                bool invert = names.Count == 1 && names[0].StartsWith('!');
                if (invert)
                {
                    names[0] = names[0][1..];
                }

                // "format" and "play" stand on the widget, beside "bind", and each reaches only
                // its own slot. A Play binding without "play" uses "pop".
                string format = slot == BindingSlot.Text ? Str(n, "format") : "";
                string anim = slot == BindingSlot.Play ? Str(n, "play", "pop") : "";
                w.Bindings.Add(new WidgetBinding(w, slot, names, format, invert, anim));
            }
        }
    }

    /// <summary>The widget's animator: triggers and states mapped to animations, and the one it starts with.</summary>
    private static void ReadAnimator(Widget w, JsonObject n)
    {
        if (n["animator"] is JsonObject an)
        {
            var animator = new WidgetAnimator(w);
            if (an["triggers"] is JsonObject trig)
            {
                foreach (KeyValuePair<string, JsonNode?> kv in trig)
                {
                    animator.MapTrigger(kv.Key, kv.Value!.GetValue<string>());
                }
            }

            if (an["states"] is JsonObject st)
            {
                foreach (KeyValuePair<string, JsonNode?> kv in st)
                {
                    animator.MapState(kv.Key, kv.Value!.GetValue<string>());
                }
            }

            w.Animator = animator;
            // Played after triggers and states are mapped and the animator is set on the widget,
            // so the start animation finds it fully set up.
            if (Str(an, "play").Length > 0)
            {
                animator.Play(Str(an, "play"));
            }
        }
    }

    private static void ReadText(TextWidget t, JsonObject n)
    {
        t.FontSize = Num(n, "size", 48f);
        t.Align = Enum.TryParse(Str(n, "align", "Center"), true, out TextAlign a) ? a : TextAlign.Center;
        t.Outline = UIColor.Parse(Str(n, "outline"), UIColor.Clear);
        t.Text = Str(n, "text");
    }

    private static void ReadImage(ImageWidget img, JsonObject n)
    {
        img.Shape = Enum.TryParse(Str(n, "shape", "Rounded"), true, out WidgetShape s) ? s : WidgetShape.Rounded;
        img.Radius = Num(n, "radius", 24f);
        img.Border = UIColor.Parse(Str(n, "border"), UIColor.Clear);
        img.BorderWidth = Num(n, "borderWidth", 6f);
        // Anything but a JSON true reads as false here, without the exception GetValue would throw
        // on a wrong type.
        img.Trim = n["trim"] is JsonValue trim && trim.TryGetValue(out bool trims) && trims;
        string sprite = Str(n, "sprite");
        if (sprite.Length > 0)
        {
            // Goes through the shared sprite cache, so images naming the same path share one
            // sprite.
            UIHelper.LoadIcon(img, sprite);
        }

        if (img is ButtonWidget b)
        {
            b.GameEvent = NullIfEmpty(Str(n, "event"));
            b.Message = NullIfEmpty(Str(n, "message"));
            // Without "sound", or with null, the button keeps its default click sound; an empty
            // string sets it to null.
            if (n["sound"] is JsonNode sound)
            {
                b.ClickSound = NullIfEmpty(sound.GetValue<string>());
            }
        }
    }

    private static void ReadBurst(BurstWidget burst, JsonObject n)
    {
        string piece = Str(n, "sprite");
        // Makes its own Sprite rather than going through UIHelper, so it is neither cached nor
        // counted in LoadCount.
        burst.sprite = piece.Length > 0 ? new Sprite(piece) : null;
        // The current value is the fallback, so the default stays defined in the widget class. The
        // toggle, model and progress readers do the same.
        burst.pieceSize = Num(n, "pieceSize", burst.pieceSize);
    }

    private static void ReadToggle(ToggleWidget tog, JsonObject n)
    {
        tog.OnColor = UIColor.Parse(Str(n, "onColor"), tog.OnColor);
        tog.Style = Enum.TryParse(Str(n, "style", "Switch"), true, out ToggleStyle ts) ? ts : ToggleStyle.Switch;
        // Only the name is kept; JoinToggleGroups links the toggles once the whole tree is read.
        tog.groupName = Str(n, "group");
    }

    private static void ReadPager(ScrollAutoSnap snap, JsonObject n)
    {
        // Stored as names because the widgets meant may not have been read yet.
        snap.paginationName = Str(n, "pagination");
        snap.pageIconName = Str(n, "pageIcon");
        snap.nextName = Str(n, "next");
        snap.prevName = Str(n, "prev");
        snap.defaultLoop = n["loop"]?.GetValue<bool>() ?? true;
        snap.Spacing = Num(n, "spacing", 0f);
    }

    private static void ReadScroll(ScrollViewWidget scroll, JsonObject n)
    {
        string axis = Str(n, "direction", "h");
        // "h" scrolls sideways only and "v" up and down only; any other word, such as "both",
        // turns on both axes.
        scroll.horizontal = axis != "v";
        scroll.vertical = axis != "h";
        scroll.AutoLayout = n["autoLayout"]?.GetValue<bool>() ?? false;
        scroll.Spacing = Num(n, "spacing", 0f);
    }

    private static void ReadPages(ScrollPageBinding pages, JsonObject n)
    {
        pages.countPerPage = (int)Num(n, "perPage", 4f);
        pages.Columns = (int)Num(n, "columns", 0f);
        pages.Spacing = Num(n, "spacing", 16f);
        if (n["item"] is JsonObject pageItem)
        {
            // The template is a full widget tree with its own bindings, kept apart from the
            // children read from "children".
            pages.ItemTemplate = ReadWidget(pageItem);
        }
    }

    private static void ReadTabs(TabBar tabs, JsonObject n)
    {
        if (n["pages"] is JsonArray tabPages)
        {
            tabs.pageNames.AddRange(tabPages.Select(x => x!.GetValue<string>()));
        }
    }

    private static void ReadRectCopy(RectCopy copy, JsonObject n)
    {
        copy.targetName = Str(n, "target");
    }

    private static void ReadAutoDisable(AutoDisable auto, JsonObject n)
    {
        auto.time = Num(n, "time", 1f);
    }

    private static void ReadModel(ModelViewWidget model, JsonObject n)
    {
        model.TurnSpeed = Num(n, "turn", model.TurnSpeed);
        model.Pitch = Num(n, "pitch", model.Pitch);
        model.Zoom = Num(n, "zoom", model.Zoom);
        model.KeepRootScale = n["keepRootScale"]?.GetValue<bool>() ?? false;
    }

    private static void ReadProgress(ProgressBarWidget bar, JsonObject n)
    {
        bar.FillColor = UIColor.Parse(Str(n, "fill"), bar.FillColor);
        // "back" is a colour here, while in the view header the same key names the back button.
        bar.BackColor = UIColor.Parse(Str(n, "back"), bar.BackColor);
        bar.Value = Num(n, "value", 0f);
    }

    private static void ReadList(ListWidget list, JsonObject n)
    {
        // Anything but "v" means horizontal; unlike a scroll view, a list has no setting for both
        // axes.
        list.Horizontal = Str(n, "direction", "h") != "v";
        list.Spacing = Num(n, "spacing", 12f);
        if (n["item"] is JsonObject item)
        {
            list.ItemTemplate = ReadWidget(item);
        }
    }

    private static void ReadLayout(LayoutGroupWidget lg, JsonObject n)
    {
        lg.Horizontal = Str(n, "direction", "h") != "v";
        lg.Spacing = Num(n, "spacing", 16f);
    }

    /// <summary>Toggles that name the same group in one view switch each other off.</summary>
    private static void JoinToggleGroups(Widget root)
    {
        // Names are compared by exact case, so "Day" and "day" form two groups; toggles without a
        // name stay ungrouped. Each call makes new groups, so equal names in two views do not
        // affect each other.
        foreach (IGrouping<string, ToggleWidget> g in root.Descendants().OfType<ToggleWidget>()
                     .Where(t => t.groupName.Length > 0).GroupBy(t => t.groupName, StringComparer.Ordinal))
        {
            var group = new ToggleGroup();
            foreach (ToggleWidget t in g)
            {
                t.Group = group;
            }
        }
    }

    /// <summary>
    /// The layout's "anchor" ("top", "bottom", "fill"), and by default "fill" for an image over the whole column: a
    /// dimmer or a flash must cover the whole window, not leave its sides or its top and bottom bright.
    /// </summary>
    private static WidgetAnchor ReadAnchor(JsonNode n, Widget w)
    {
        string anchor = Str(n, "anchor");
        if (anchor.Length > 0)
        {
            // TryParse also accepts numbers written as text, such as "99"; IsDefined turns away
            // those that match no anchor.
            if (Enum.TryParse(anchor, true, out WidgetAnchor a) && Enum.IsDefined(a))
            {
                return a;
            }

            // After the warning the default rule still applies, so a full-column image with a
            // misspelt anchor is still filled.
            Log.Warning("Widget " + w.Name + " has an unknown anchor " + anchor);
        }

        // The match is exact: an image one unit narrower than the reference width gets None.
        // Buttons are left out although they are images, so a full-size button needs an explicit
        // "fill".
        bool coversColumn = w is ImageWidget and not ButtonWidget && w.X == 0f && w.Y == 0f &&
                            w.Width == UIViewport.ReferenceWidth && w.Height == UIViewport.ReferenceHeight;
        return coversColumn ? WidgetAnchor.Fill : WidgetAnchor.None;
    }

    private static string? NullIfEmpty(string s) => s.Length == 0 ? null : s;

    /// <summary>
    /// The fallback covers a missing key and a value that is not a string. An empty string that is
    /// present is returned as it is, so callers test the length.
    /// </summary>
    private static string Str(JsonNode n, string key, string fallback = "") =>
        n[key] is JsonValue v && v.TryGetValue(out string? s) ? s : fallback;

    /// <summary>
    /// A number written as text, such as "12", is not converted and gives the fallback.
    /// </summary>
    private static float Num(JsonNode n, string key, float fallback) =>
        n[key] is JsonValue v && v.TryGetValue(out double d) ? (float)d : fallback;
}
