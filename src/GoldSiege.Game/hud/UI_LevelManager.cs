using System.Globalization;
using GoldSiege.Engine;

namespace GoldSiege.Game;

/// <summary>
/// The level's HUD manager: floating popups over world points, taken from the level's pool, and the
/// battle countdown, which reads the seconds left before the attack phase once, on creation, and then
/// counts whole seconds by itself ("10 sec." … "1 sec.") before it hides (bool "hide" of its animation).
/// One per level: a second one removes its own component.
/// </summary>
public sealed class UI_LevelManager : Behaviour
{
    public const string HideParameter = "hide";
    public const string SecondsSuffix = " sec.";

    private static readonly WorldStatic<UI_LevelManager?> instance = new();

    /// <summary>Parent of all popup labels (an interface node).</summary>
    public SceneNode? poups_container;

    /// <summary>The popup label template.</summary>
    public UI_PopupLabel? poup_label_prefab;

    /// <summary>The level's info panel (a reference only).</summary>
    public UI_InfoPanel? info_panel;

    // Set in the scene.
    internal AnimController? timerAnim;
    internal TextLabel? timerText;

    /// <summary>The registered HUD manager of the level; none when it has been destroyed.</summary>
    public static UI_LevelManager? Instance
    {
        get
        {
            var m = instance.Value;
            return m.Exists() ? m : null;
        }
    }

    protected override void Awake()
    {
        var registered = instance.Value;
        if (registered.Exists() && registered != this)
        {
            Destroy(this);
            return;
        }
        instance.Value = this;
        StartSequence(Countdown());
    }

    /// <summary>
    /// Shows a popup with <paramref name="_text"/> and <paramref name="_sprite"/> at the screen point where
    /// the main camera sees <paramref name="position"/>. A point behind the camera (or no camera) shows nothing.
    /// </summary>
    public void CreatePopup(Vec3 position, string? _text, Texture? _sprite)
    {
        var cam = Camera.Main;
        if (!cam.Exists())
        {
            return;
        }
        var screen = cam.WorldToScreenPoint(position);
        if (screen.Z <= 0f)
        {
            return; // its x and y would be mirrored onto the screen
        }
        var pooler = Pooler.Instance;
        if (pooler is null || !poup_label_prefab.Exists())
        {
            return;
        }
        var copy = pooler.GetObject(poup_label_prefab.Node);
        if (copy is null)
        {
            return;
        }
        var label = copy.GetComponent<UI_PopupLabel>();
        if (label.Exists())
        {
            label.Init(_text, _sprite);
            label.PlayAnimation();
        }
        copy.Node.Position = screen;
    }

    private IEnumerator<Wait> Countdown()
    {
        var level = RTS_LevelManager.Instance;
        // Without a battle timer there is nothing to count down to: the countdown hides at once.
        var left = level.Exists() ? level.TimerBeforeBattle : 0f;
        var n = left >= int.MaxValue ? int.MaxValue : (int)MathF.Ceiling(left);
        while (n > 0)
        {
            if (timerText.Exists())
            {
                timerText.Text = string.Create(CultureInfo.InvariantCulture, $"{n}{SecondsSuffix}");
            }
            n--;
            yield return Wait.Seconds(1f);
        }
        if (timerAnim.Exists())
        {
            timerAnim.SetBool(HideParameter, true);
        }
    }
}
