using System.Globalization;
using GoldSiege.Engine;

namespace GoldSiege.Game;

/// <summary>
/// A build zone's widget: one slot per requirement (icon and "current/max") and a progress fill for
/// the whole list, drawn as an interface image's fill amount and, in step, as a sprite mask's alpha
/// cut-off (1 − fill). The background sprite and the mask are sized to the slot count, and the
/// sprite is placed at the fill image, again at the end of the frame once the slots are laid out.
/// The fill rises at 0.5 per second of game time and settles exactly on its target; a lower target
/// is taken at once. Animation contract: trigger "final_pulse" on <see cref="animator"/>.
/// </summary>
public sealed class UI_TriggerZone_Widget : Behaviour
{
    public const string FinalPulseTrigger = "final_pulse";

    /// <summary>Fill amount gained per second of game time.</summary>
    public const float FillSpeed = 0.5f;

    /// <summary>World units the background sprite sits above the fill image.</summary>
    public const float SpriteLift = 0.01f;

    internal AnimController? animator;
    internal UI_ProductSlot? slot_prefab;
    internal SceneNode? slots_parent;
    internal Image? fill_progress;
    internal SpriteMask? sprite_mask;
    internal SpriteRenderer? sprite_renderer;

    /// <summary>Background height per slot, in the sprite's units.</summary>
    internal float base_sprite_height = 3f;

    /// <summary>Extra background height, in the sprite's units.</summary>
    internal float base_sprite_height_offset = 0.2f;

    private readonly List<UI_ProductSlot> slotScratch = [];

    internal TimedSequence? slider_fill_coroutine { get; private set; }

    /// <summary>The fill amount the fill sequence moves to, 0 to 1.</summary>
    internal float fill_target_percent { get; private set; }

    internal Vec3 mask_base_scale { get; private set; }

    protected override void Awake()
    {
        if (sprite_mask.Exists())
        {
            mask_base_scale = sprite_mask.Node.LocalScale;
        }
    }

    protected override void OnDisable() => StopAllSequences();

    /// <summary>Rebuilds the slots from <paramref name="products_list"/>, sets the new fill target and lays out the background (now and at the end of the frame).</summary>
    public void Init(List<Fill_Product_Data>? products_list)
    {
        var list = products_list ?? [];
        RemoveSlots();
        long current = 0, max = 0;
        for (var i = 0; i < list.Count; i++)
        {
            var need = list[i];
            if (need is null)
            {
                continue;
            }
            AddSlot(need);
            current += need.current_count;
            max += need.max_count;
        }
        // A list that asks for nothing is complete; the ratio stays a number within the bar.
        fill_target_percent = max <= 0 ? 1f : Math.Clamp((float)((double)current / max), 0f, 1f);

        if (slider_fill_coroutine is not null)
        {
            StopSequence(slider_fill_coroutine);
        }
        var fill = StartSequence(Fill());
        // A fill that settles in its first step has already cleared the record.
        slider_fill_coroutine = fill.IsRunning ? fill : null;

        UpdateSprite(list.Count);
        var manager = LevelManager.Instance;
        if (manager.Exists())
        {
            manager.StartTimerForEndOfFrame(() => UpdateSprite(list.Count));
        }
        else
        {
            World.Log.WarningOnce("trigger-zone-widget:no-level-manager",
                $"Build-zone widget '{Name}' has no LevelManager in the scene: its background is placed once, before the slots are laid out");
        }
    }

    /// <summary>Plays the closing animation.</summary>
    public void PlayAnimation_Off()
    {
        if (animator.Exists())
        {
            animator.SetTrigger(FinalPulseTrigger);
        }
    }

    /// <summary>Sizes the background and the mask to <paramref name="count"/> slots and places the background at the fill image.</summary>
    internal void UpdateSprite(int count)
    {
        if (sprite_renderer.Exists())
        {
            var size = sprite_renderer.Size;
            sprite_renderer.Size = new Vec2(size.X, base_sprite_height * count + base_sprite_height_offset);
        }
        if (sprite_mask.Exists())
        {
            var s = mask_base_scale;
            sprite_mask.Node.LocalScale = s + new Vec3(0f, s.Y * (count - 1), 0f);
        }
        if (sprite_renderer.Exists() && fill_progress.Exists())
        {
            sprite_renderer.Node.Position = fill_progress.Node.Position + Vec3.UnitY * SpriteLift;
        }
    }

    private void RemoveSlots()
    {
        if (!slots_parent.Exists())
        {
            return;
        }
        slotScratch.Clear();
        slots_parent.GetComponentsInChildren(slotScratch);
        for (var i = 0; i < slotScratch.Count; i++)
        {
            Destroy(slotScratch[i].Node);
        }
        slotScratch.Clear();
    }

    private void AddSlot(Fill_Product_Data need)
    {
        if (!slot_prefab.Exists() || !slots_parent.Exists())
        {
            return;
        }
        var slot = Instantiate(slot_prefab, slots_parent);
        if (slot.icon.Exists())
        {
            slot.icon.Texture = need.product.Exists() ? need.product.icon : null;
        }
        if (slot.label_tmp.Exists())
        {
            slot.label_tmp.Text = need.current_count.ToString(CultureInfo.InvariantCulture) + "/" + need.max_count.ToString(CultureInfo.InvariantCulture);
        }
    }

    private IEnumerator<Wait> Fill()
    {
        while (true)
        {
            if (!fill_progress.Exists())
            {
                slider_fill_coroutine = null;
                yield break;
            }
            if (fill_progress.FillAmount < fill_target_percent)
            {
                fill_progress.FillAmount += FillSpeed * Time.DeltaTime;
                SetCutoff();
                yield return Wait.EndOfFrame;
                continue;
            }
            fill_progress.FillAmount = fill_target_percent;
            SetCutoff();
            slider_fill_coroutine = null;
            yield break;
        }
    }

    private void SetCutoff()
    {
        if (sprite_mask.Exists() && fill_progress.Exists())
        {
            sprite_mask.AlphaCutoff = 1f - fill_progress.FillAmount;
        }
    }
}
