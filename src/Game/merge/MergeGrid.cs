using System.Numerics;
using CrowdForge.Engine.Content;
using CrowdForge.Engine.Physics;
using CrowdForge.Engine.Tweening;
using CrowdForge.Engine.UI;
using CrowdForge.Game.CameraRig;
using CrowdForge.Game.Economy;
using CrowdForge.Game.Flow;
using CrowdForge.Game.Save;
using CrowdForge.Game.Units;
using CrowdForge.Game.Util;

namespace CrowdForge.Game.Merge;

/// <summary>
/// The 3×3 merge board before each level from the second on: rebuilt from the saved slots at
/// every level load, units bought onto random free slots, dragged to merge, move or swap, the
/// board saved after every change, and on Start the very units handed to the crowd.
/// </summary>
public partial class MergeGrid : MonoSingletons<MergeGrid>
{
    /// <summary>Columns (x) and rows (z) of the board.</summary>
    public sealed class GridSize
    {
        public int x = 3;
        public int y = 3;
    }

    private const float k_SlotSpacing = 2f;
    private const float k_SlotHeight = 0.01f;
    private const int k_GiftSlot = 4;
    private const int k_GiftLevel = 2;

    [EditorField] private Template? m_MergeSlotPrefab;
    [EditorField] private GridSize m_MergeSlotSize = new();
    [EditorField] private int m_MergeSlotMask = LayerMask.Of(GameLayers.MergeSlot);
    [EditorField] private Template? m_MergeEffectPrefab;
    [EditorField] private Template? m_powerUpEffectPrefab;
    [EditorField] private SceneObject? m_MergeSlotHolder;
    [EditorField] private UpgradeButtonUI? m_UpgradeUnitButton;
    [EditorField] private Button? m_StartButton;

    /// <summary>Shown over Start while the board has no fighter, saying what to do first.</summary>
    [EditorField] private SceneObject? m_StartHint;
    [EditorField] private SceneObject? m_ShopUI;
    [EditorField] private Vector2 m_BoundXMinMax = new(-2.5f, 2.5f);
    [EditorField] private float m_DragOffsetY = 0.25f;
    private MergeItem? m_CarryingItem;
    private readonly List<MergeSlot> m_MergeSlots = new();
    private readonly Dictionary<int, MergeSlot> m_SlotDict = new();
    // The rules and the tiers; the slots show them and hold the very units.
    private MergeBoard m_Board = new(0);
    private bool m_EnableInput = true;
    [EditorField] private Button? m_AttackButtton;
    public List<Transform> particleTransform = new();

    private LevelsController? m_Levels;
    private bool m_ShopWanted;
    private readonly List<object> m_ShopCovers = new();

    /// <summary>Raised when Start was pressed, after the board's fighters joined the crowd.</summary>
    public event Action? OnStartButtonClicked;

    public IReadOnlyList<MergeSlot> Slots => m_MergeSlots;
    public MergeItem? CarryingItem => m_CarryingItem;
    public bool InputEnabled => m_EnableInput;
    public Vector2 BoundXMinMax => m_BoundXMinMax;
    public float DragOffsetY => m_DragOffsetY;
    public UpgradeButtonUI? UpgradeUnitButton => m_UpgradeUnitButton;
    public Button? StartButton => m_StartButton;

    /// <summary>The shop panel is up: a level with a board, before Start, and no screen over it.</summary>
    public bool ShopVisible => m_ShopUI != null && m_ShopUI.ActiveSelf;

    protected void RaiseStartButtonClicked() => OnStartButtonClicked?.Invoke();

    protected override void OnStart()
    {
        BuildBoard();
        // Nothing of the board shows before a level says whether it is wanted.
        m_MergeSlotHolder?.SetActive(false);
        SetShopWanted(false);
        m_EnableInput = false;

        m_Levels = LevelsController.Of(World);
        if (m_Levels != null) m_Levels.OnLevelLoaded += LevelsController_OnLevelLoaded;
        if (m_UpgradeUnitButton != null) m_UpgradeUnitButton.OnItemPurshased += UpgradeUnitButton_OnItemPurshased;
        m_StartButton?.OnClick.AddListener(StartButtonClick);
        m_AttackButtton?.OnClick.AddListener(StawnParticle);
        SubscribePointer();
    }

    protected override void OnDestroyed()
    {
        if (m_Levels != null) m_Levels.OnLevelLoaded -= LevelsController_OnLevelLoaded;
        if (m_UpgradeUnitButton != null) m_UpgradeUnitButton.OnItemPurshased -= UpgradeUnitButton_OnItemPurshased;
        UnsubscribePointer();
    }

    private void BuildBoard()
    {
        int columns = m_MergeSlotSize.x, rows = m_MergeSlotSize.y;
        if (columns * rows != GameData.k_SlotCount)
            World.Log.Error($"{SceneObject.Path} (MergeGrid): m_MergeSlotSize {columns}×{rows} gives {columns * rows} slots; the saved board has {GameData.k_SlotCount}.");
        if (m_MergeSlotPrefab == null)
        {
            World.Log.Error($"{SceneObject.Path} (MergeGrid): m_MergeSlotPrefab is not set; the board has no slots.");
            return;
        }
        var parent = (m_MergeSlotHolder ?? SceneObject).Transform;
        for (int i = 0; i < columns; i++)
        {
            for (int j = 0; j < rows; j++)
            {
                var position = new Vector3((i - columns / 2f + 0.5f) * k_SlotSpacing, k_SlotHeight, (j - rows / 2f + 0.5f) * k_SlotSpacing);
                var obj = World.Instantiate(m_MergeSlotPrefab, position, Quaternion.Identity, parent);
                var slot = obj.GetComponent<MergeSlot>() ?? obj.AddComponent<MergeSlot>();
                particleTransform.Add(obj.Transform);
                m_MergeSlots.Add(slot);
            }
        }
        for (int k = 0; k < m_MergeSlots.Count; k++)
        {
            m_MergeSlots[k].Init(k);
            m_SlotDict[k] = m_MergeSlots[k];
        }
        m_Board = new MergeBoard(m_MergeSlots.Count);
    }

    private void LevelsController_OnLevelLoaded(int level)
    {
        CancelCarry();
        var crowd = CrowdController.Of(World);
        if (level == 1)
        {
            m_EnableInput = false;
            if (crowd.IsAlive())
            {
                CameraController.Of(World)?.SetTarget(crowd!.PursuitTarget, PointOfView.Follow);
                if (Utils.gameResources(World) != null && Utils.GetPlayerUnitsCount(World) > 0)
                {
                    var unit = World.Instantiate<PlayerUnit>(Utils.GetPlayerUnit(World, 0), Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
                    crowd!.AddUnit(unit);
                }
            }
            SetShopWanted(false);
            m_MergeSlotHolder?.SetActive(false);
            return;
        }

        m_UpgradeUnitButton?.SetInteractable(!AllSlotsOccupied());
        if (crowd.IsAlive()) CameraController.Of(World)?.SetTarget(crowd!.PursuitTarget, PointOfView.Shop);
        SetShopWanted(true);
        FadeInSlots();

        foreach (var slot in m_MergeSlots) slot.DestroyItem();
        var game = SLS.Of(World).Game;
        SyncTierCount();
        game.Slots = m_Board.Load(game.Slots, World.Log);
        for (int j = 0; j < m_MergeSlots.Count; j++)
        {
            if (m_Board.IsFull(j)) m_MergeSlots[j].CreateItem(m_Board.TierAt(j));
        }

        if (level == k_GiftLevel && !game.FreeUnitReceived.Value && m_SlotDict.TryGetValue(k_GiftSlot, out var giftSlot))
        {
            // The gift goes on the centre slot; a unit already there (an old save) makes room for it elsewhere.
            if (m_Board.PlaceMakingRoom(k_GiftSlot, 0, World.Random, out int movedTo))
            {
                if (movedTo != MergeBoard.k_NoSlot && giftSlot.CurrentItem is { } moved)
                {
                    m_MergeSlots[movedTo].SetItem(moved);
                    giftSlot.ReleaseItem();
                }
                giftSlot.CreateItem(0);
                m_Board.WriteChanges(game.Slots);
                game.FreeUnitReceived.Value = true;
                SLS.Save(World);
            }
        }
        ToggleUpgraUnitButton();
    }

    private void UpgradeUnitButton_OnItemPurshased()
    {
        PlaceRandomItem();
        ToggleUpgraUnitButton();
    }

    /// <summary>Lets the unit button re-check the coins and whether a slot is free.</summary>
    public void ToggleUpgraUnitButton()
    {
        if (m_UpgradeUnitButton != null) m_UpgradeUnitButton.Coins_OnValueChanged(SLS.Of(World).Game.Coins.Value);
    }

    /// <summary>True when every slot is taken (also for a board without slots).</summary>
    public bool AllSlotsOccupied() => m_Board.AllSlotsOccupied();

    /// <summary>Puts a tier-0 unit on a random free slot and saves; nothing when the board is full.</summary>
    public void PlaceRandomItem()
    {
        if (!AllSlotsOccupied()) PlaceRandomItem(0);
    }

    /// <summary>Puts a unit of <paramref name="tier"/> on a random free slot and saves.</summary>
    public void PlaceRandomItem(int tier)
    {
        SyncTierCount();
        int id = m_Board.PlaceRandom(tier, World.Random);
        if (id == MergeBoard.k_NoSlot) return;
        var item = m_MergeSlots[id].CreateItem(tier);
        if (item == null) return;
        SaveChanges();
        item.Transform.LocalScale = Vector3.Zero;
        item.Transform.TweenScale(Vector3.One, 0.35f).SetEase(Ease.OutBack);
    }

    public MergeSlot? GetSlotById(int id) => m_SlotDict.TryGetValue(id, out var slot) ? slot : null;

    public int GetSlotId(MergeSlot slot)
    {
        foreach (var (id, s) in m_SlotDict)
            if (s == slot) return id;
        return 0;
    }

    /// <summary>A random free slot, or none when every slot is taken (the draw would never end).</summary>
    public MergeSlot? GetRandomSlot() => GetRandomSlotOrNull();

    private MergeSlot? GetRandomSlotOrNull()
    {
        int id = m_Board.GetRandomSlot(World.Random);
        return id == MergeBoard.k_NoSlot ? null : m_MergeSlots[id];
    }

    public Vector3 CoordToPosition(int x, int y) =>
        new(-m_MergeSlotSize.x / 2f + 0.5f + x, 0f, -m_MergeSlotSize.y / 2f + 0.5f + y);

    /// <summary>True when at least one slot holds a fighter: only then can a run start from the board.</summary>
    public bool HasFighter()
    {
        foreach (var slot in m_MergeSlots)
            if (slot.State == SlotState.Full) return true;
        return false;
    }

    /// <summary>A run can start: a fighter stands on the board, or the crowd already has some (a run given fighters by the command line).</summary>
    public bool CanStart() => HasFighter() || CrowdController.Of(World) is { m_CrowdCount: > 0 };

    /// <summary>Start dims and the hint shows while there is no fighter to run with; a press then starts nothing.</summary>
    private void RefreshStartButton()
    {
        if (!m_StartButton.IsAlive()) return;
        bool ready = CanStart();
        if (m_StartButton!.Interactable != ready) m_StartButton.Interactable = ready;
        if (m_StartHint.IsAlive() && m_StartHint!.ActiveSelf == ready) m_StartHint.SetActive(!ready);
    }

    /// <summary>Start: the board's units join the crowd, the board fades away and the start is announced. An empty board starts nothing.</summary>
    public void StartButtonClick()
    {
        if (!CanStart())
        {
            RefreshStartButton();
            return;
        }
        CancelCarry();
        var crowd = CrowdController.Of(World);
        if (crowd.IsAlive()) CameraController.Of(World)?.SetTarget(crowd!.PursuitTarget, PointOfView.Follow);
        var units = (m_MergeSlotHolder ?? SceneObject).GetComponentsInChildren<Unit>();
        foreach (var unit in units)
        {
            unit.Transform.KillTweens(complete: true);
            if (unit.Agent != null) unit.Agent.Enabled = true;
            if (unit.GetComponent<MergeItem>() is { } item) item.ParentSlot = null;
            if (unit is PlayerUnit player) player.SetTrailActive(true);
            if (crowd.IsAlive()) crowd!.AddUnit(unit);
        }
        // The units have left; the saved slots stay, so the next level rebuilds the same board.
        foreach (var slot in m_MergeSlots) slot.ReleaseItem();
        m_Board.Clear();
        FadeOutSlots();
        SetShopWanted(false);
        RaiseStartButtonClicked();
    }

    /// <summary>
    /// A screen over the board (the unit offer, the new-tier screen, the tutorial's demonstration)
    /// hides the shop while it is open, so no upgrade or Start button shows through or takes a
    /// press meant for it; the shop comes back when the last such screen closes, unless Start was
    /// pressed meanwhile.
    /// </summary>
    public void CoverShop(object screen, bool covered)
    {
        bool was = ShopCovered;
        if (covered) { if (!m_ShopCovers.Contains(screen)) m_ShopCovers.Add(screen); }
        else m_ShopCovers.Remove(screen);
        ApplyShop();
        if (was != ShopCovered) OnShopCovered?.Invoke(ShopCovered);
    }

    /// <summary>A screen lies over the board (see <see cref="CoverShop"/>).</summary>
    public bool ShopCovered => m_ShopCovers.Count > 0;

    /// <summary>Raised when the first screen covers the board (true) and when the last one leaves (false); other buttons over the board follow it.</summary>
    public event Action<bool>? OnShopCovered;

    private void SetShopWanted(bool wanted)
    {
        m_ShopWanted = wanted;
        ApplyShop();
    }

    private void ApplyShop() => m_ShopUI?.SetActive(m_ShopWanted && m_ShopCovers.Count == 0);

    /// <summary>The slots the rules changed go into the saved record, and the record is written.</summary>
    private void SaveChanges()
    {
        m_Board.WriteChanges(SLS.Of(World).Game.Slots);
        SLS.Save(World);
    }

    /// <summary>The rules learn the catalogue's tiers before they are asked (a test may load another catalogue).</summary>
    private void SyncTierCount() =>
        m_Board.TierCount = Utils.gameResources(World) != null ? Utils.GetPlayerUnitsCount(World) : 0;
}
