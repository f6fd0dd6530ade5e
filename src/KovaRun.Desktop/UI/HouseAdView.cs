using System.Numerics;
using KovaRun.Desktop.Input;
using KovaRun.Engine;
using KovaRun.Platform;
using KovaRun.Tables;
using KovaRun.TextAndSound;
using KovaRun.UI;
using Raylib_cs;

namespace KovaRun.Desktop.UI;

/// <summary>
/// The house ad on screen: a full-window card about one of the game's features, in the interface's own widgets,
/// with its countdown and close button. While it is up it takes every key, button and pointer press, so nothing
/// reaches the panels or the run beneath it. Escape, Backspace or the pad's B press the close button (early: no
/// reward); Enter, Space or the pad's A collect once the countdown has run out.
/// </summary>
public sealed class HouseAdView
{
    private static readonly UIColor Ink = new(44, 38, 72);
    private static readonly UIColor Cream = new(255, 246, 230);
    private static readonly UIColor Pink = new(255, 92, 122);
    private static readonly UIColor Green = new(92, 201, 142);

    /// <summary>
    /// Per card: the character model turning in the picture (none for a flat picture), the flat picture, its
    /// backdrop colour, the title and the line under it.
    /// </summary>
    private static readonly (string? model, string sprite, UIColor colour, string title, string text)[] Cards =
    [
        ("Prefab/Kova_1003", "PNG/Kova", new UIColor(255, 176, 46), "HouseAd_Skin_Title", "HouseAd_Skin_Text"),
        (null, "PNG/Garden", new UIColor(92, 201, 142), "HouseAd_Garden_Title", "HouseAd_Garden_Text"),
        ("Prefab/Grum_2001", "PNG/Grum", new UIColor(138, 108, 255), "HouseAd_Stage_Title", "HouseAd_Stage_Text"),
    ];

    private readonly HouseAds ads;
    private readonly Widget root = new() { Width = 1080f, Height = 1920f, Color = UIColor.Clear };
    private readonly TextWidget badgeText;
    private readonly TextWidget brand;
    private readonly ImageWidget picture;
    private readonly ImageWidget art;
    private readonly ModelViewWidget model;
    private SceneObject? modelHolder;
    private SceneObject? shownModel;
    private int modelCard = -1;
    private readonly TextWidget title;
    private readonly TextWidget text;
    private readonly ProgressBarWidget progress;
    private readonly TextWidget hint;
    private readonly TextWidget warning;
    private readonly ButtonWidget close;
    private readonly TextWidget closeText;
    private readonly ButtonWidget collect;
    private readonly TextWidget collectText;
    private bool pressedClose;

    public HouseAdView(HouseAds ads)
    {
        this.ads = ads;
        ImageWidget badge = Add(root, new ImageWidget
        {
            X = 40f, Y = 48f, Width = 150f, Height = 76f, Color = new UIColor(255, 255, 255, 200), Radius = 38f,
        });
        badgeText = Add(badge, new TextWidget { Width = 150f, Height = 76f, FontSize = 40f, Color = Ink });
        close = Add(root, new ButtonWidget
        {
            X = 800f, Y = 40f, Width = 240f, Height = 96f, Color = UIColor.White, Radius = 48f, Border = Ink, ClickSound = null,
        });
        closeText = Add(close, new TextWidget { Width = 240f, Height = 96f, FontSize = 44f, Color = Ink });

        ImageWidget card = Add(root, new ImageWidget
        {
            X = 90f, Y = 220f, Width = 900f, Height = 1240f, Color = Cream, Radius = 60f, Border = Ink, BorderWidth = 8f,
        });
        brand = Add(card, new TextWidget { Y = 40f, Width = 900f, Height = 90f, FontSize = 56f, Color = Pink });
        picture = Add(card, new ImageWidget
        {
            X = 230f, Y = 160f, Width = 440f, Height = 440f, Shape = WidgetShape.Circle, Border = Ink, BorderWidth = 8f,
        });
        art = Add(picture, new ImageWidget { X = 50f, Y = 50f, Width = 340f, Height = 340f, Shape = WidgetShape.None });
        model = Add(card, new ModelViewWidget { X = 250f, Y = 180f, Width = 400f, Height = 400f, Pitch = 8f });
        title = Add(card, new TextWidget { X = 40f, Y = 650f, Width = 820f, Height = 140f, FontSize = 66f, Color = Ink });
        text = Add(card, new TextWidget { X = 70f, Y = 800f, Width = 760f, Height = 200f, FontSize = 46f, Color = Ink });
        progress = Add(card, new ProgressBarWidget { X = 80f, Y = 1060f, Width = 740f, Height = 44f, FillColor = Pink });
        hint = Add(card, new TextWidget { X = 40f, Y = 1110f, Width = 820f, Height = 60f, FontSize = 46f, Color = Ink });
        warning = Add(card, new TextWidget { X = 40f, Y = 1170f, Width = 820f, Height = 50f, FontSize = 36f, Color = Pink });

        collect = Add(root, new ButtonWidget
        {
            X = 190f, Y = 1560f, Width = 700f, Height = 170f, Color = Green, Radius = 60f, Border = Ink, BorderWidth = 8f,
            ClickSound = null,
        });
        collectText = Add(collect, new TextWidget { Width = 700f, Height = 170f, FontSize = 66f, Color = UIColor.White, Outline = Ink });
    }

    public bool IsShowing => ads.IsShowing;

    /// <summary>The ad's widgets, for the model renderer: they belong to no view.</summary>
    public Widget Root => root;

    /// <summary>
    /// Reads the mouse, keys and pad for the ad while it is up; returns whether it was up, in which case the input of
    /// this frame is spent and nothing else may read it.
    /// </summary>
    public bool Update(ReferenceLayout layout)
    {
        if (ads.Showing is not { } show)
        {
            pressedClose = false;
            DropModel();
            return false;
        }

        Refresh(show);
        Vector2 point = layout.ToReference(Raylib.GetMousePosition());
        if (MouseButtonQueue.Pressed)
        {
            pressedClose = Hits(close, point) || Hits(collect, point);
        }

        var closing = false;
        if (MouseButtonQueue.Released)
        {
            // A press and its release on the same button, as with every button of the interface.
            closing = pressedClose && (Hits(close, point) || Hits(collect, point));
            pressedClose = false;
        }

        foreach (KeyboardKey key in KeyQueue.Pressed)
        {
            closing |= key is KeyboardKey.Escape or KeyboardKey.Backspace ||
                       (show.Earned && key is KeyboardKey.Enter or KeyboardKey.KpEnter or KeyboardKey.Space);
        }

        closing |= PadQueue.Pressed.Contains(GamepadButton.RightFaceRight) ||
                   (show.Earned && PadQueue.Pressed.Contains(GamepadButton.RightFaceDown));

        if (closing)
        {
            ads.Close();
        }

        return true;
    }

    /// <summary>Draws the ad over everything, filling the whole window, when one is up.</summary>
    public void Draw(UiRenderer renderer, ReferenceLayout layout)
    {
        if (ads.Showing is not { } show)
        {
            return;
        }

        Refresh(show);
        (string? prefab, _, UIColor colour, _, _) = Cards[show.Card % Cards.Length];
        // The flat picture stands in where no model can be drawn (or the card has none).
        art.SetActive(prefab is null || shownModel is null || renderer.ModelTextures is null);
        // The ad owns the window: its colour runs past the reference layout into the letterbox.
        Raylib.DrawRectangleGradientV(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(),
            new Color(colour.R, colour.G, colour.B, (byte)255), new Color((byte)58, (byte)46, (byte)110, (byte)255));
        // Once the reward is earned Enter collects it: the ring shows the keyboard player which button that is, as
        // on every pop-up.
        renderer.DrawTree(root, layout, show.Earned ? collect : null);
    }

    private void Refresh(HouseAdShow show)
    {
        (string? prefab, string sprite, UIColor colour, string titleKey, string textKey) = Cards[show.Card % Cards.Length];
        picture.Color = colour;
        if (modelCard != show.Card)
        {
            ShowModel(prefab);
            modelCard = show.Card;
        }

        if (art.sprite?.Path != sprite)
        {
            art.sprite = new Sprite(sprite);
        }

        badgeText.Text = Localization.Get("HouseAd_Badge");
        brand.Text = Localization.Get("HouseAd_Brand");
        collectText.Text = Localization.Get("HouseAd_Collect");
        title.Text = Localization.Get(titleKey);
        text.Text = Localization.Get(textKey);
        progress.Value = show.Seconds <= 0f ? 1f : 1f - show.SecondsLeft / show.Seconds;
        // The collect button waits, dimmed, until the countdown has run out.
        collect.Interactable = show.Earned;
        if (show.Earned)
        {
            closeText.Text = Localization.Get("HouseAd_Close");
            hint.Text = Localization.Get("HouseAd_Earned");
            hint.Color = new UIColor(40, 150, 96);
            warning.Text = "";
        }
        else
        {
            closeText.Text = Localization.Get("HouseAd_Close") + "  " + show.CountdownShown;
            hint.Text = Localization.Get("HouseAd_Countdown", "@NUM", show.CountdownShown);
            hint.Color = Ink;
            warning.Text = Localization.Get("HouseAd_SkipWarning");
        }
    }

    private void ShowModel(string? prefab)
    {
        DropModel();
        if (prefab is null)
        {
            return;
        }

        // Kept inactive so the world's renderer never draws it; the model view draws it on the card.
        modelHolder ??= new SceneObject("HouseAdModel");
        modelHolder.SetActive(false);
        shownModel = PrefabTemplate.Load(prefab)?.Instantiate(modelHolder.transform);
        if (shownModel is not null)
        {
            shownModel.transform.localPosition = Vector3.Zero;
        }

        modelHolder.SetActive(false);
        model.Model = modelHolder;
    }

    private void DropModel()
    {
        if (shownModel is not null)
        {
            SceneObject.Destroy(shownModel);
            shownModel = null;
        }

        modelCard = -1;
    }

    private static bool Hits(Widget w, Vector2 point) => w.IsInteractive && w.ActiveInHierarchy && w.Contains(point);

    private static T Add<T>(Widget parent, T child) where T : Widget
    {
        parent.Add(child);
        return child;
    }
}
