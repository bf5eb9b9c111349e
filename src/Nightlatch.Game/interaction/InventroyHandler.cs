/*
 * Keeps the counts in ItemInfo and the slot objects in ItemList in step. AddItem raises a count
 * first, then creates a slot or relabels the one already there; RemoveItem lowers the count and
 * destroys the slot once it reaches zero. A slot carries its kind in an ItemType component, which
 * is how later calls find it again. Creating or removing a slot ends by resizing the frame to the
 * number of slots.
 */
using System.Globalization;
using System.Numerics;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Tweening;
using Nightlatch.Engine.UI;

namespace Nightlatch.Game.Interaction;

/// <summary>
/// The on-screen bar of collected items: one slot per kind held, with a count label from the second
/// item on. A display only: the progress counters decide what the player may do.
/// </summary>
public sealed class InventroyHandler : Component
{
    public const float SlotWidth = 100f;
    public const float SlotHeight = 100f;
    public const int MaxFramedSlots = 4;
    public const float ResizeSeconds = 0.5f;

    public static InventroyHandler? Instance;

    public List<Items> ItemInfo = new();
    [NonSerialized] private readonly List<GameObject> ItemList = new();
    public GameObject? ItemPrefab;
    public Transform? ItemParent;
    public Transform? Slider;
    /// <summary>
    /// Count of the entry AddItem matched last; it keeps its old value when no entry matches, so it
    /// is read only after a match.
    /// </summary>
    [NonSerialized] private int count;

    /// <summary>The slots in the order they were made.</summary>
    public IReadOnlyList<GameObject> Slots => ItemList;

    protected override void Awake() => Instance = this;

    protected override void Start() => CheckSliderSize();

    public void AddItem(Item Type)
    {
        bool described = false;
        foreach (var info in ItemInfo)
        {
            if (info is null || info.ItemType != Type) continue;
            info.ItemCount++;
            count = info.ItemCount;
            described = true;
        }
        if (!described)
        {
            // Without an entry there is no count to keep: show the kind once, without an icon.
            World.Log.Warning($"The inventory has no entry for '{Type}'; its slot shows no icon.");
            if (SlotOf(Type) == null) CreateSlot(Type);
            return;
        }
        // A count of 1 means the kind was not held before, so it gets a slot; from 2 on only the
        // label changes, to X 2, X 3 and so on.
        if (count <= 1)
        {
            CreateSlot(Type);
            return;
        }
        if (SlotOf(Type) is { } slot) SetLabel(slot, count);
    }

    public void RemoveItem(Item Type)
    {
        for (int i = 0; i < ItemList.Count; i++)
        {
            var slot = ItemList[i];
            if (KindOf(slot) != Type) continue;
            var info = ItemInfo.FirstOrDefault(e => e is not null && e.ItemType == Type);
            // A kind without an entry has no count to lower, so its slot stays on the bar.
            if (info is null) continue;
            info.ItemCount--;
            if (info.ItemCount <= 0)
            {
                ItemList.RemoveAt(i);
                World.Destroy(slot);
                CheckSliderSize();
                return;
            }
            // Going from 2 to 1 keeps the slot and labels it X 1; the next removal destroys it.
            SetLabel(slot, info.ItemCount);
        }
    }

    public void Add(int i) => AddItem((Item)i);

    public void Remove(int i) => RemoveItem((Item)i);

    public void CheckSliderSize()
    {
        int n = ItemList.Count;
        // Three slots give a frame of 300 by 100 and none gives width 0; a fifth slot leaves the
        // size as it was.
        if (n > MaxFramedSlots) return;
        var frame = Slider != null ? Slider.GameObject.GetComponent<RectTransform>() : null;
        if (frame == null) return;
        // A resize still running would go on writing SizeDelta against the new one, so it is
        // stopped first.
        Tweens.Kill(frame);
        Tweens.To(() => frame.SizeDelta, v => frame.SizeDelta = v, new Vector2(SlotWidth * n, SlotHeight), ResizeSeconds, frame);
    }

    private void CreateSlot(Item type)
    {
        if (ItemPrefab == null)
        {
            World.Log.Warning($"'{GameObject.Path}' has no slot template; '{type}' is not shown.");
            return;
        }
        var slot = World.Instantiate(ItemPrefab);
        slot.Transform.SetParent(ItemParent, true);
        slot.Transform.LocalScale = Vector3.One;
        // The template usually waits inactive in the scene.
        slot.SetActive(true);
        foreach (var info in ItemInfo)
        {
            if (info is null || info.ItemType != type) continue;
            if (slot.Transform.ChildCount > 0 && slot.Transform.GetChild(0).GameObject.GetComponent<Image>() is { } icon)
                icon.OverrideSprite = info.ItemImage;
        }
        var kind = slot.GetOrAddComponent<ItemType>();
        kind.Itemtype = type;
        // Listed before the resize, because the width is computed from the list's count.
        ItemList.Add(slot);
        CheckSliderSize();
    }

    private GameObject? SlotOf(Item type)
    {
        foreach (var slot in ItemList)
            if (KindOf(slot) == type) return slot;
        return null;
    }

    /// <summary>
    /// Null for a slot without an ItemType, which then matches no kind.
    /// </summary>
    private static Item? KindOf(GameObject slot)
    {
        var kind = slot.GetComponent<ItemType>();
        return kind != null ? kind.Itemtype : null;
    }

    private static void SetLabel(GameObject slot, int value)
    {
        if (slot.GetComponentInChildren<Text>() is { } label) label.Value = "X " + value.ToString(CultureInfo.InvariantCulture);
    }
}
