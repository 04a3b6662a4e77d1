/*
 * Holds one scene, a camera and a list of parts, and moves it to and from a text file. Default
 * builds a fixed scene in code, Read parses a file and Write produces one, and the first two hand
 * back a finished object that BareScene then draws. Write and Read are a pair: field order, field
 * counts and number format must change in both together, or saved files stop loading. Matrices
 * pass through exactly as held, with no transposition on the way in or out.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Corvanta.Bench.BareWindow;

/// <summary>
/// What a bare loop draws: a camera and a list of meshes with their matrices and colours. Kept as plain text so
/// that a separate bare program can draw exactly what the game drew, one line per mesh:
/// <c>camera px py pz tx ty tz ux uy uz fovy projection</c>, then <c>part mesh m11 … m44 r g b a</c>.
/// </summary>
public sealed class BareGeometry
{
    public BareGeometry(Camera3D camera, IReadOnlyList<BarePart> parts)
    {
        Camera = camera;
        Parts = parts;
    }

    public Camera3D Camera { get; }

    public IReadOnlyList<BarePart> Parts { get; }

    /// <summary>A board of 4 × 9 tiles and a standing block, seen from above and behind, for runs given no file.</summary>
    public static BareGeometry Default()
    {
        var parts = new List<BarePart>();
        for (int r = 0; r < 4; r++)
        {
            for (int c = 0; c < 9; c++)
            {
                // The product scales first and then moves, so the offset itself is not scaled: r =
                // 3, c = 8 lands at (3, 0, -8). System.Numerics keeps the translation in the
                // fourth row, while Raylib wants it in the fourth column, hence the transpose
                // before the part is stored.
                Matrix4x4 m = Matrix4x4.CreateScale(0.98f, 0.2f, 0.98f) * Matrix4x4.CreateTranslation(r, 0f, -c);
                parts.Add(new BarePart(BareScene.BOX, Matrix4x4.Transpose(m), new Color(200, 206, 220, 255)));
            }
        }

        // The tiles are 0.2 high and centred on y = 0, so their tops are at 0.1. A block 2 high
        // centred at 1.1 has its underside at 1.1 - 1 = 0.1 and stands exactly on them.
        Matrix4x4 block = Matrix4x4.CreateScale(0.98f, 2f, 0.98f) * Matrix4x4.CreateTranslation(1f, 1.1f, -2f);
        parts.Add(new BarePart(BareScene.BOX, Matrix4x4.Transpose(block), new Color(240, 180, 60, 255)));
        var camera = new Camera3D
        {
            Position = new Vector3(9f, 9f, -4f),
            Target = new Vector3(1.5f, 0f, -4f),
            Up = Vector3.UnitY,
            FovY = 45f,
            Projection = CameraProjection.Perspective,
        };
        return new BareGeometry(camera, parts);
    }

    public static BareGeometry Read(string path)
    {
        Camera3D camera = default;
        bool hasCamera = false;
        var parts = new List<BarePart>();
        foreach (string line in File.ReadLines(path))
        {
            string[] f = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            // The counts include the leading word: 1 + 11 numbers for a camera, 1 + 1 + 16 + 4 =
            // 22 for a part. A known word with the wrong count falls through to the exception
            // below. If several camera lines occur, the last one wins.
            if (f.Length == 12 && f[0] == "camera")
            {
                camera = new Camera3D
                {
                    Position = new Vector3(F(f[1]), F(f[2]), F(f[3])),
                    Target = new Vector3(F(f[4]), F(f[5]), F(f[6])),
                    Up = new Vector3(F(f[7]), F(f[8]), F(f[9])),
                    FovY = F(f[10]),
                    Projection = (CameraProjection)int.Parse(f[11], CultureInfo.InvariantCulture),
                };
                hasCamera = true;
            }
            else if (f.Length == 22 && f[0] == "part")
            {
                var m = new Matrix4x4(
                    F(f[2]), F(f[3]), F(f[4]), F(f[5]), F(f[6]), F(f[7]), F(f[8]), F(f[9]),
                    F(f[10]), F(f[11]), F(f[12]), F(f[13]), F(f[14]), F(f[15]), F(f[16]), F(f[17]));
                parts.Add(new BarePart(int.Parse(f[1], CultureInfo.InvariantCulture), m, new Color(B(f[18]), B(f[19]), B(f[20]), B(f[21]))));
            }
            else if (f.Length > 0)
            {
                throw new FormatException($"{path}: unreadable line \"{line}\"");
            }
        }

        if (!hasCamera)
        {
            throw new FormatException($"{path}: no camera line");
        }

        return new BareGeometry(camera, parts);
    }

    public void Write(string path)
    {
        var sb = new StringBuilder();
        Camera3D c = Camera;
        // The R format writes floats so that they parse back to the same value, and the invariant
        // culture keeps the decimal point that F expects whatever the machine's locale.
        sb.AppendLine(FormattableString.Invariant(
            $"camera {c.Position.X:R} {c.Position.Y:R} {c.Position.Z:R} {c.Target.X:R} {c.Target.Y:R} {c.Target.Z:R} {c.Up.X:R} {c.Up.Y:R} {c.Up.Z:R} {c.FovY:R} {(int)c.Projection}"));
        foreach (BarePart p in Parts)
        {
            Matrix4x4 m = p.Transform;
            sb.AppendLine(FormattableString.Invariant(
                $"part {p.Mesh} {m.M11:R} {m.M12:R} {m.M13:R} {m.M14:R} {m.M21:R} {m.M22:R} {m.M23:R} {m.M24:R} {m.M31:R} {m.M32:R} {m.M33:R} {m.M34:R} {m.M41:R} {m.M42:R} {m.M43:R} {m.M44:R} {p.Color.R} {p.Color.G} {p.Color.B} {p.Color.A}"));
        }

        File.WriteAllText(path, sb.ToString());
    }

    private static float F(string s) => float.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);

    /// <summary>
    /// NumberStyles.None takes digits only, so a sign or a decimal point throws FormatException,
    /// and 256 throws OverflowException.
    /// </summary>
    private static byte B(string s) => byte.Parse(s, NumberStyles.None, CultureInfo.InvariantCulture);
}
