using System.Numerics;
using KovaRun.Desktop.Rendering;
using KovaRun.Desktop.UI;
using KovaRun.Engine;
using KovaRun.UI;
using Raylib_cs;

namespace KovaRun.Desktop.Tests.Rendering;

/// <summary>
/// A model view of a solid white block behind a larger half-opaque red box, in a real window: where the red covers the
/// block the view must stay opaque (the panel under it must not show through); where it is over nothing, its two
/// faces cover three quarters, and laid over a white panel they read as red over white twice (255, 64, 64).
/// </summary>
[Trait(TestTraits.Category, TestTraits.Window)]
[Collection(GameWorldCollection.Name)]
public sealed class ModelViewBlendTests
{
    [SkippableFact]
    public void SeeThroughShapesKeepTheViewOpaqueOverSolidOnesAndTheirOwnOpacityOverNothing()
    {
        using var window = InProcessWindow.Open(400, 400, "Kova Run model view");
        var model = new SceneObject("model (test)");
        try
        {
            GamePaths.AssetsPath = Path.Combine(AppContext.BaseDirectory, "assets");
            using FontAtlas atlas = FontAtlas.Prepare(["A"]);
            using var scene = new SceneRenderer(QualityTier.Choose("Low", "software"));
            using var models = new ModelViewRenderer(scene);
            atlas.CreateFont();
            var ui = new UiRenderer(atlas) { ModelTextures = models.TextureFor };

            // Unlit, so the colours are exact; the red is larger and nearer the camera, seen straight on.
            Block(model, "block", new Vector3(0.6f, 0.6f, 0.2f), Vector3.Zero, new Vector4(1f, 1f, 1f, 1f));
            Block(model, "glass", new Vector3(2f, 2f, 0.2f), new Vector3(0f, 0f, 1f), new Vector4(1f, 0f, 0f, 0.5f));
            var view = new ModelViewWidget { Model = model, Width = 400f, Height = 400f, Yaw = 0f, Pitch = 0f, TurnSpeed = 0f };
            var root = new Widget { Width = 1080f, Height = 1920f };
            root.Add(view);
            var layout = new ReferenceLayout(1f, Vector2.Zero);

            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.White);
            models.Render(layout, root);
            ui.DrawTree(root, layout);
            Image screen = Raylib.LoadImageFromScreen();
            Raylib.EndDrawing();
            RenderTexture2D target = models.TextureFor(view) ?? throw new InvalidOperationException("the view was not drawn");
            Image texture = Raylib.LoadImageFromTexture(target.Texture);
            try
            {
                int w = texture.Width, h = texture.Height;
                Color overBlock = Raylib.GetImageColor(texture, w / 2, h / 2);
                Color overNothing = Raylib.GetImageColor(texture, w / 2, h / 2 + h / 5);
                Color corner = Raylib.GetImageColor(texture, 2, 2);
                Assert.True(overBlock.A >= 250, $"red over the block: opacity {overBlock.A}, the panel would show through");
                Assert.InRange(overNothing.A, (byte)181, (byte)201);
                Assert.Equal(0, corner.A);

                Color laid = Raylib.GetImageColor(screen, 200, 200 + 80);
                Assert.True(laid.R >= 245 && laid.G is >= 54 and <= 74 && laid.B is >= 54 and <= 74,
                    $"two half-opaque red faces over white came out as {laid.R},{laid.G},{laid.B}");
            }
            finally
            {
                Raylib.UnloadImage(texture);
                Raylib.UnloadImage(screen);
            }
        }
        finally
        {
            SceneObject.Destroy(model);
        }
    }

    private static void Block(SceneObject model, string name, Vector3 size, Vector3 at, Vector4 color)
    {
        var part = new SceneObject(name);
        part.transform.SetParent(model.transform);
        part.transform.localPosition = at;
        ShapeRenderer shape = part.AddComponent<ShapeRenderer>();
        shape.kind = ShapeKind.Cube;
        shape.size = size;
        shape.color = color;
        shape.lit = false;
    }
}
