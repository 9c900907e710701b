namespace Emberfrost.ArtGen;

/// <summary>Three-tone material: rim light, body colour, shade.</summary>
public readonly record struct Mat(Rgba Light, Rgba Base, Rgba Dark)
{
    public static Mat Of(uint light, uint b, uint dark) => new(Rgba.Hex(light), Rgba.Hex(b), Rgba.Hex(dark));
    public Mat Darker() => new(Base, Dark, Dark.Lerp(new Rgba(8, 6, 16), 0.35f));
}

/// <summary>
/// A paint layer: primitives are drawn as a mask, then shaded as one piece (light on the top-left rim,
/// shade on the bottom rim) and pasted onto the frame, optionally with a dark line where it overlaps.
/// Coordinates are relative to the pivot with y up.
/// </summary>
public sealed class Layer(Frame f, Mat m, bool edge)
{
    readonly Image _mask = new(f.Img.Width, f.Img.Height);
    static readonly Rgba On = new(255, 255, 255);
    public readonly Mat M = m;
    public readonly bool Edge = edge;
    public Frame F => f;

    public (float, float) P(float x, float y) => (f.PivotX + x + 0.5f, f.PivotY - y + 0.5f);

    public Layer Cap(V a, V b, float r) { var (x0, y0) = P(a.X, a.Y); var (x1, y1) = P(b.X, b.Y); _mask.Capsule(x0, y0, x1, y1, r, On); return this; }
    public Layer Disc(V c, float r) { var (x, y) = P(c.X, c.Y); _mask.Disc(x, y, r, On); return this; }
    public Layer Ell(V c, float rx, float ry) { var (x, y) = P(c.X, c.Y); _mask.Ellipse(x, y, rx, ry, On); return this; }
    public Layer Poly(params V[] pts)
    {
        var arr = pts.Select(p => P(p.X, p.Y)).ToArray();
        _mask.Polygon(arr, On);
        return this;
    }
    public Layer Px(int x, int y) { _mask.Set(f.PivotX + x, f.PivotY - y, On); return this; }

    public void Paste()
    {
        var img = f.Img;
        var outline = f.OutlineColor;
        if (Edge)
        {
            for (int y = 0; y < img.Height; y++)
                for (int x = 0; x < img.Width; x++)
                {
                    if (_mask.Get(x, y).A != 0 || img.Get(x, y).A == 0) continue;
                    if (_mask.Get(x - 1, y).A != 0 || _mask.Get(x + 1, y).A != 0 || _mask.Get(x, y - 1).A != 0 || _mask.Get(x, y + 1).A != 0)
                        img.Set(x, y, outline);
                }
        }
        for (int y = 0; y < img.Height; y++)
            for (int x = 0; x < img.Width; x++)
            {
                if (_mask.Get(x, y).A == 0) continue;
                bool top = _mask.Get(x, y - 1).A == 0, left = _mask.Get(x - 1, y).A == 0;
                bool bottom = _mask.Get(x, y + 1).A == 0 || _mask.Get(x + 1, y + 1).A == 0 && _mask.Get(x, y + 2).A == 0;
                img.Set(x, y, bottom ? M.Dark : top || left ? M.Light : M.Base);
            }
    }
}

public readonly record struct V(float X, float Y)
{
    public static V operator +(V a, V b) => new(a.X + b.X, a.Y + b.Y);
    public static V operator -(V a, V b) => new(a.X - b.X, a.Y - b.Y);
    public static V operator *(V a, float s) => new(a.X * s, a.Y * s);
    /// <summary>Unit direction of an angle in degrees: 0 straight down, 90 forward, 180 up, -90 back.</summary>
    public static V Dir(float deg) { float r = deg * MathF.PI / 180f; return new(MathF.Sin(r), -MathF.Cos(r)); }
    public V Rot(float deg) { float r = deg * MathF.PI / 180f; float c = MathF.Cos(r), s = MathF.Sin(r); return new(X * c - Y * s, X * s + Y * c); }
}

/// <summary>A frame canvas with its pivot; layers are painted back to front and outlined at the end.</summary>
public sealed class Frame(int w, int h, int pivotX, int pivotY, Rgba outline)
{
    public readonly Image Img = new(w, h);
    public readonly int PivotX = pivotX, PivotY = pivotY;
    public readonly Rgba OutlineColor = outline;

    public Layer L(Mat m, bool edge = false) => new(this, m, edge);
    public void Draw(Layer l) => l.Paste();

    public void Set(int x, int y, Rgba c) => Img.Set(PivotX + x, PivotY - y, c);
    public void Blend(int x, int y, Rgba c) => Img.Blend(PivotX + x, PivotY - y, c);

    public void Finish() => Img.Outline(OutlineColor);

    /// <summary>Converts a pivot-relative point (y up) to an atlas point, which is the same convention.</summary>
    public (int x, int y) Point(V p) => ((int)MathF.Round(p.X), (int)MathF.Round(p.Y));
}

/// <summary>Joint angles of a humanoid, in degrees (0 = pointing down, 90 = forward, 180 = up).</summary>
public record struct Pose
{
    public V Hip;            // hip centre relative to the pivot (feet), y up
    public float Lean;       // torso tilt forward
    public float HeadTilt;   // extra head offset forward in pixels
    public float ArmFU, ArmFL, ArmBU, ArmBL; // front/back arm: upper and lower segment angles
    public float LegFU, LegFL, LegBU, LegBL; // front/back leg
    public float Blade;      // sword angle held in the front hand (NaN: sheathed / none)
    public bool BladeInBack; // sword held in the back hand instead
    public float Tail;       // scarf / plume phase
    public float Rotate;     // whole-body rotation (somersault), degrees, about the torso middle
    public V Shift;          // extra offset applied after rotation

    public static Pose Stand => new()
    {
        Hip = new(0, 15),
        ArmFU = 10,
        ArmFL = 20,
        ArmBU = -10,
        ArmBL = 5,
        LegFU = 8,
        LegFL = 0,
        LegBU = -6,
        LegBL = 0,
        Blade = float.NaN,
    };
}

/// <summary>Computed joint positions of a pose for a body of given segment lengths.</summary>
public sealed class Skeleton
{
    public V Hip, Chest, Neck, Head, ShoulderF, ShoulderB, ElbowF, HandF, ElbowB, HandB, KneeF, FootF, KneeB, FootB;
    public V TorsoDir;
    public Pose P;

    public Skeleton(Pose p, float torso, float upperArm, float foreArm, float thigh, float shin, float headUp)
    {
        P = p;
        TorsoDir = V.Dir(180 - p.Lean); // up, tilted forward by Lean
        Hip = p.Hip;
        Chest = Hip + TorsoDir * torso;
        Neck = Chest + TorsoDir * 1.5f;
        Head = Chest + TorsoDir * headUp + new V(p.HeadTilt, 0);
        ShoulderF = Chest + TorsoDir * -1.5f + new V(1, 0);
        ShoulderB = Chest + TorsoDir * -1.5f + new V(-1, 0);
        ElbowF = ShoulderF + V.Dir(p.ArmFU) * upperArm; HandF = ElbowF + V.Dir(p.ArmFL) * foreArm;
        ElbowB = ShoulderB + V.Dir(p.ArmBU) * upperArm; HandB = ElbowB + V.Dir(p.ArmBL) * foreArm;
        KneeF = Hip + new V(1, 0) + V.Dir(p.LegFU) * thigh; FootF = KneeF + V.Dir(p.LegFL) * shin;
        KneeB = Hip + new V(-1, 0) + V.Dir(p.LegBU) * thigh; FootB = KneeB + V.Dir(p.LegBL) * shin;
        if (p.Rotate != 0 || p.Shift != default)
        {
            var c = (Hip + Chest) * 0.5f;
            V R(V v) => c + (v - c).Rot(p.Rotate) + p.Shift;
            Hip = R(Hip); Chest = R(Chest); Neck = R(Neck); Head = R(Head);
            ShoulderF = R(ShoulderF); ShoulderB = R(ShoulderB); ElbowF = R(ElbowF); HandF = R(HandF);
            ElbowB = R(ElbowB); HandB = R(HandB); KneeF = R(KneeF); FootF = R(FootF); KneeB = R(KneeB); FootB = R(FootB);
            TorsoDir = TorsoDir.Rot(p.Rotate);
        }
    }
}
