namespace Frostline.Content;

/// <summary>
/// Shows a board's text in the world as seven-segment digits made of bars, since labels only draw on
/// the screen's canvas. Each place is one renderer that takes the mesh of the digit it shows; it
/// follows the text whenever the text changes, and a single digit stands centred.
/// </summary>
public sealed class BoardDigits : Component
{
    public const int MaxDigits = 2;
    const float digitWidth = 0.36f, digitHeight = 0.5f, bar = 0.08f, gap = 0.14f;

    // Segments a to g: top, top right, bottom right, bottom, bottom left, top left, middle.
    static readonly byte[] digitSegments = { 0b0111111, 0b0000110, 0b1011011, 0b1001111, 0b1100110, 0b1101101, 0b1111101, 0b0000111, 0b1111111, 0b1101111 };
    const byte minusSegments = 0b1000000;

    static readonly Mesh[] digitMeshes = Array.ConvertAll(digitSegments, s => DigitMesh(s));
    static readonly Mesh minusMesh = DigitMesh(minusSegments);

    public Text? source;
    readonly SceneObject[] places = new SceneObject[MaxDigits];
    readonly MeshRenderer[] shown = new MeshRenderer[MaxDigits];
    Transform? row;
    int shownVersion = -1;

    /// <summary>Builds the places under <paramref name="parent"/>, facing -z, all hidden until the text is read.</summary>
    public static BoardDigits Build(SceneObject parent, Text source, Material material)
    {
        var digits = parent.AddComponent(new BoardDigits { source = source });
        digits.row = RunLook.Empty("Digits", parent.Transform, Vec3.Zero).Transform;
        float total = MaxDigits * digitWidth + (MaxDigits - 1) * gap;
        for (int d = 0; d < MaxDigits; d++)
        {
            float x = -total / 2f + digitWidth / 2f + d * (digitWidth + gap);
            var place = RunLook.Shape($"Digit{d}", digits.row, digitMeshes[8], new Vec3(x, 0f, 0f), Vec3.One, material);
            place.SetActive(false);
            digits.places[d] = place;
            digits.shown[d] = place.GetComponent<MeshRenderer>()!;
        }
        return digits;
    }

    static Mesh DigitMesh(byte lit)
    {
        float hw = digitWidth / 2f, hh = digitHeight / 2f;
        var bars = new (Vec3 at, Vec3 size)[]
        {
            (new(0f, hh, 0f), new(digitWidth, bar, bar)),
            (new(hw, hh / 2f, 0f), new(bar, hh, bar)),
            (new(hw, -hh / 2f, 0f), new(bar, hh, bar)),
            (new(0f, -hh, 0f), new(digitWidth, bar, bar)),
            (new(-hw, -hh / 2f, 0f), new(bar, hh, bar)),
            (new(-hw, hh / 2f, 0f), new(bar, hh, bar)),
            (new(0f, 0f, 0f), new(digitWidth, bar, bar)),
        };
        return MeshKit.Boxes($"Digit{lit}", bars.Where((_, s) => (lit & (1 << s)) != 0));
    }

    protected override void OnFrame()
    {
        if (source == null || source.Version == shownVersion) return;
        shownVersion = source.Version;
        var text = source.Value;
        int used = Math.Min(text.Length, MaxDigits);
        int first = MaxDigits - used;
        for (int d = 0; d < MaxDigits; d++)
        {
            Mesh? mesh = null;
            if (d >= first)
            {
                char c = text[text.Length - used + d - first];
                mesh = c is >= '0' and <= '9' ? digitMeshes[c - '0'] : c == '-' ? minusMesh : null;
            }
            if (mesh != null) shown[d].Mesh = mesh;
            places[d].SetActive(mesh != null);
        }
        // Fewer digits than places: the row slides over so the number stays centred.
        row!.LocalPosition = new Vec3(-(MaxDigits - used) * (digitWidth + gap) / 2f, 0f, 0f);
    }
}
