using Emberleap.Desktop.Tests.Support;
using Emberleap.Game.Content;
using Emberleap.Game.Core;
using Emberleap.Platform.Storage;
using Color = Emberleap.Platform.Rendering.Color;

namespace Emberleap.Desktop.Tests;

/// <summary>A run drawn in high contrast, its pixels measured as a player with each kind of colour vision would see them.</summary>
public sealed class HighContrastWindowTests : IDisposable
{
    // Linear-light simulations of the three full colour-vision deficiencies (Machado, Oliveira and Fernandes, 2009, severity 1).
    private static readonly (string Name, float[]? Matrix)[] Visions =
    [
        ("normal", null),
        ("protanopia", [0.152286f, 1.052583f, -0.204868f, 0.114503f, 0.786281f, 0.099216f, -0.003882f, -0.048116f, 1.051998f]),
        ("deuteranopia", [0.367322f, 0.860646f, -0.227968f, 0.280085f, 0.672501f, 0.047413f, -0.011820f, 0.042940f, 0.968881f]),
        ("tritanopia", [1.255528f, -0.076749f, -0.178779f, -0.078411f, 0.930809f, 0.147602f, 0.004733f, 0.691367f, 0.303900f]),
    ];

    // The dark step: what separates these is a bright or middle neighbour, never their own difference.
    private static readonly string[] Dark = ["sky", "side", "wall", "outline"];

    private static readonly (string Name, Color Colour)[] Classes =
    [
        ("sky", ContrastPalette.Sky),
        ("side", ContrastPalette.BlockSide),
        ("wall", ContrastPalette.Wall),
        ("outline", Color.Black),
        ("top", ContrastPalette.BlockTop),
        ("lava", ContrastPalette.Lava),
        ("runner", ContrastPalette.Runner),
        ("coin", ContrastPalette.Coin),
    ];

    // The course's broad surfaces: fewer pixels of one of them than this in one piece are a speck
    // of something else in a colour near it. The runner and the coins may be small.
    private const int MinPatch = 200;

    private static readonly string[] Surfaces = ["sky", "side", "wall", "top", "lava"];

    private readonly string folder = Directory.CreateTempSubdirectory("emberleap-contrast-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Every_pair_of_neighbouring_surfaces_keeps_three_to_one_with_each_kind_of_colour_vision()
    {
        using (var store = SqliteKeyValueStore.Open(folder, e => Assert.Fail(e)))
        {
            HighContrast.SetOn(store, true);
            store.Commit();
        }

        // Far enough into a run for the lava to have risen round the blocks.
        var shot = Path.Combine(folder, "contrast.png");
        var run = ProgramRun.Start(
            new Dictionary<string, string?> { ["DISPLAY"] = VirtualDisplay.Require(), ["WAYLAND_DISPLAY"] = null },
            "--autoplay", "--expert", "--seed", "3", "--no-adverts", "--quality", "low", "--frames", "1200", "--screenshot", shot, "--data-dir", folder);
        Assert.True(run.ExitCode == 0, run.ToString());
        var image = PngImage.Load(shot);

        // Below the counters, each pixel is the class whose flat colour it is, or none (particles,
        // shadows, the edges of text, and specks too small to be a surface, such as the core of a
        // spark over the runner whose colour comes near a top's).
        int top = image.Height / 5;
        var classOf = new int[image.Width * image.Height];
        var counts = new int[Classes.Length];
        for (int y = top; y < image.Height; y++)
        {
            for (int x = 0; x < image.Width; x++)
            {
                int found = Classify(image.Pixel(x, y));
                classOf[(y * image.Width) + x] = found;
                if (found >= 0)
                {
                    counts[found]++;
                }
            }
        }

        DropSpecks(classOf, image.Width, top, counts);
        foreach (string drawn in (string[])["sky", "side", "top", "lava", "runner"])
        {
            Assert.True(counts[IndexOf(drawn)] >= 200, $"{drawn} covers {counts[IndexOf(drawn)]} pixels: not drawn in its flat colour");
        }

        var touching = new HashSet<(int, int)>();
        for (int y = top; y < image.Height - 1; y++)
        {
            for (int x = 0; x < image.Width - 1; x++)
            {
                int here = classOf[(y * image.Width) + x];
                int right = classOf[(y * image.Width) + x + 1];
                int below = classOf[((y + 1) * image.Width) + x];
                foreach (int there in (int[])[right, below])
                {
                    // The runner is outlined all round, its boots on a block's top too.
                    if (here >= 0 && there >= 0 && here != there)
                    {
                        touching.Add((Math.Min(here, there), Math.Max(here, there)));
                    }
                }
            }
        }

        Assert.DoesNotContain((IndexOf("top"), IndexOf("runner")), touching);
        Assert.Contains((IndexOf("side"), IndexOf("lava")), touching);
        Assert.Contains((IndexOf("side"), IndexOf("top")), touching);
        var failures = new List<string>();
        foreach (var (a, b) in touching)
        {
            if (Dark.Contains(Classes[a].Name) && Dark.Contains(Classes[b].Name))
            {
                continue;
            }

            foreach (var (vision, matrix) in Visions)
            {
                double ratio = Contrast(Classes[a].Colour, Classes[b].Colour, matrix);
                if (ratio < 3)
                {
                    failures.Add($"{Classes[a].Name} beside {Classes[b].Name} with {vision}: {ratio:F2}:1");
                }
            }
        }

        Assert.True(failures.Count == 0, string.Join('\n', failures));
    }

    private static int IndexOf(string name) => Array.FindIndex(Classes, c => c.Name == name);

    /// <summary>Makes every patch of a surface's class smaller than <see cref="MinPatch"/> pixels (side by side or one above the other) a pixel of none.</summary>
    private static void DropSpecks(int[] classOf, int width, int top, int[] counts)
    {
        var seen = new bool[classOf.Length];
        var patch = new List<int>();
        var stack = new Stack<int>();
        for (int start = top * width; start < classOf.Length; start++)
        {
            int kind = classOf[start];
            if (kind < 0 || seen[start] || !Surfaces.Contains(Classes[kind].Name))
            {
                continue;
            }

            patch.Clear();
            stack.Push(start);
            seen[start] = true;
            while (stack.Count > 0)
            {
                int i = stack.Pop();
                patch.Add(i);
                int x = i % width;
                foreach (int next in (ReadOnlySpan<int>)[x > 0 ? i - 1 : -1, x < width - 1 ? i + 1 : -1, i - width >= top * width ? i - width : -1, i + width < classOf.Length ? i + width : -1])
                {
                    if (next >= 0 && !seen[next] && classOf[next] == kind)
                    {
                        seen[next] = true;
                        stack.Push(next);
                    }
                }
            }

            if (patch.Count < MinPatch)
            {
                foreach (int i in patch)
                {
                    classOf[i] = -1;
                }

                counts[kind] -= patch.Count;
            }
        }
    }

    private static int Classify((byte R, byte G, byte B, byte A) pixel)
    {
        int best = -1;
        int bestDistance = 5;
        for (int i = 0; i < Classes.Length; i++)
        {
            var c = Classes[i].Colour;
            int distance = Math.Max(Math.Abs(pixel.R - Byte(c.R)), Math.Max(Math.Abs(pixel.G - Byte(c.G)), Math.Abs(pixel.B - Byte(c.B))));
            if (distance < bestDistance)
            {
                best = i;
                bestDistance = distance;
            }
        }

        return best;
    }

    private static int Byte(float channel) => (int)MathF.Round(channel * 255);

    private static double Contrast(Color a, Color b, float[]? vision)
    {
        double la = Luminance(a, vision);
        double lb = Luminance(b, vision);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    private static double Luminance(Color c, float[]? vision)
    {
        double r = Linear(c.R), g = Linear(c.G), b = Linear(c.B);
        if (vision != null)
        {
            (r, g, b) = (
                Math.Clamp((vision[0] * r) + (vision[1] * g) + (vision[2] * b), 0, 1),
                Math.Clamp((vision[3] * r) + (vision[4] * g) + (vision[5] * b), 0, 1),
                Math.Clamp((vision[6] * r) + (vision[7] * g) + (vision[8] * b), 0, 1));
        }

        return (0.2126 * r) + (0.7152 * g) + (0.0722 * b);
    }

    private static double Linear(float channel)
    {
        double c = Byte(channel) / 255.0;
        return c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
    }
}
