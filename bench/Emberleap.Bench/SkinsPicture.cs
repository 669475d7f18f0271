/*
 * Renders each skin's model into its own square texture, then lays the textures out in a row with
 * a backing disc and a caption, and exports the result as an image. The window is hidden and
 * serves only as the drawing surface, so a display is still required. The exit code is 0 when the
 * image was written, 1 when the export failed and 2 without a display.
 */
using System.Numerics;
using Emberleap.Desktop.CommandLine;
using Emberleap.Desktop.Rendering;
using Emberleap.Game.Content;
using Emberleap.Platform.Objects;
using Raylib_cs;

namespace Emberleap.Bench;

/// <summary>
/// Draws every skin's model side by side, as the shop's renderer draws its icons, with its name
/// under it, and writes the picture to a PNG: the documentation's picture of the skins.
/// </summary>
internal static class SkinsPicture
{
    private const int Tile = 300;
    private const int Caption = 44;

    public static int Run(string[] args)
    {
        if (!ProgramOptions.HasDisplay())
        {
            Console.WriteLine(ProgramOptions.NoDisplayMessage);
            return 2;
        }

        var path = args.Length > 0 ? args[0] : "skins.png";
        (string Name, Func<SceneObject> Model)[] skins =
        [
            (Skins.EmberKid, SkinModels.EmberKid),
            (Skins.MagmaImp, SkinModels.MagmaImp),
            (Skins.AshKnight, SkinModels.AshKnight),
            (Skins.SkyPilot, SkinModels.SkyPilot),
            (Skins.ShadowDrifter, SkinModels.ShadowDrifter),
            (Skins.ForgeBot, SkinModels.ForgeBot),
        ];

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        // One tile per skin plus a caption strip: six skins make 1800 by 344 pixels.
        Raylib.InitWindow(Tile * skins.Length, Tile + Caption, "Skins");
        var targets = new RenderTexture2D[skins.Length];
        int code;
        using (var renderer = new SceneRenderer())
        {
            for (int i = 0; i < skins.Length; i++)
            {
                targets[i] = Raylib.LoadRenderTexture(Tile, Tile);
                // Thumbnails are finished before BeginDrawing, so that switching render targets
                // does not interrupt the drawing of the window.
                renderer.DrawThumbnail(skins[i].Model(), targets[i]);
            }

            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(58, 40, 62, 255));
            for (int i = 0; i < skins.Length; i++)
            {
                Raylib.DrawCircle((i * Tile) + (Tile / 2), Tile / 2, Tile * 0.42f, new Color(181, 154, 176, 128));
                // The negative height turns the texture upright, as render textures are stored
                // bottom row first.
                Raylib.DrawTextureRec(targets[i].Texture, new Rectangle(0, 0, Tile, -Tile), new Vector2(i * Tile, 0), Color.White);
                int width = Raylib.MeasureText(skins[i].Name, 24);
                // Centres the name in its tile: a name 100 pixels wide starts (300 - 100) / 2 =
                // 100 pixels in.
                Raylib.DrawText(skins[i].Name, (i * Tile) + ((Tile - width) / 2), Tile + 8, 24, new Color(255, 240, 220, 255));
            }

            Raylib.EndDrawing();
            var image = Raylib.LoadImageFromScreen();
            bool written = Raylib.ExportImage(image, Path.GetFullPath(path));
            Raylib.UnloadImage(image);
            foreach (var target in targets)
            {
                Raylib.UnloadRenderTexture(target);
            }

            Console.WriteLine(written ? $"skins: {path}" : $"skins: could not write {path}");
            code = written ? 0 : 1;
        }

        // The renderer's meshes and shaders go before the window that holds their context.
        Raylib.CloseWindow();
        return code;
    }
}
