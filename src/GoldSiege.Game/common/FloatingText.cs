using System.Globalization;
using GoldSiege.Engine;

namespace GoldSiege.Game;

/// <summary>
/// A number label that drifts upward and fades out, then destroys its node. <see cref="Init"/> must be
/// called right after the label is made.
/// </summary>
public sealed class FloatingText : Behaviour
{
    /// <summary>World units per second.</summary>
    public float speed = 3f;

    /// <summary>Seconds from full opacity to gone.</summary>
    public float fadeOutTime = 1f;

    private CanvasGroup? canvasGroup;
    private Vec3 moveDirection;
    private float timer;

    /// <summary>
    /// Places the label at <paramref name="startPosition"/> and shows <paramref name="v"/> rounded to the
    /// nearest whole number, halves to the even neighbour (2.5 shows "2", 3.5 shows "4").
    /// </summary>
    public void Init(Vec3 startPosition, float v)
    {
        Node.Position = startPosition;
        canvasGroup = GetComponent<CanvasGroup>();
        var label = GetComponent<TextLabel>();
        if (label.Exists())
        {
            // + 0: −0.4 rounds to −0, which is shown as "0".
            var rounded = MathF.Round(v, MidpointRounding.ToEven) + 0f;
            label.Text = rounded.ToString(CultureInfo.CurrentCulture);
        }
        var a = Rng.Range(-0.5f, 0.5f);
        var b = Rng.Range(-0.5f, 0.5f);
        moveDirection = Vec3.Normalize(new Vec3(a, 1f, b));
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        Node.Position += moveDirection * speed * dt;
        timer += dt;
        var alpha = (fadeOutTime - timer) / fadeOutTime;
        if (canvasGroup.Exists())
        {
            canvasGroup.Alpha = alpha;
        }
        if (alpha <= 0f)
        {
            Destroy(Node);
        }
    }
}
