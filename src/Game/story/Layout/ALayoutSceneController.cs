using System.Collections;
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Skeletons;
using FamilyDay.Engine.Tweens;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Framework.Contracts;
using FamilyDay.Game.Framework.Display;
using FamilyDay.Game.Framework.Logging;
using FamilyDay.Game.Framework.Progress;
using FamilyDay.Game.Framework.Routines;
using FamilyDay.Game.Framework.SceneManagement;
using FamilyDay.Game.Framework.Utility;
using FamilyDay.Game.Toolkit.Persons;
using FamilyDay.Game.Toolkit.Skeletons;

namespace FamilyDay.Game.Story.Layout;

/// <summary>
/// The layout game at the end of a shopping trip: back home, the child puts the bought goods away. The family
/// walks in, the goods fly into the panel and the opening speaker asks for help; then each good is dragged onto
/// its black silhouette in the furniture, behind doors and drawers the child opens. Once every good is in place and
/// every door is shut again, the final speaker says a closing phrase and the world map loads.
/// </summary>
public abstract partial class ALayoutSceneController : Component
{
    /// <summary>How many goods an empty bought-goods list makes up.</summary>
    public const int RandomTargetCount = 5;

    /// <summary>Seconds between two reminders to shut the doors.</summary>
    public const float DoorHintInterval = 5f;

    /// <summary>Raised when every good is in place and the last open door has been shut.</summary>
    public static event Action? itemOnPlaceAndAllFurnitureClosed;

    /// <summary>Raised once the intro has ended: goods, silhouettes and doors come alive.</summary>
    public static event Action? startPlay;

    /// <summary>Joined by the scene's <see cref="TimboRotation"/> components.</summary>
    public List<Action> timborotation = new();

    public MovableElementController[] AllDoor = Array.Empty<MovableElementController>();
    public SkeletonAnimation? zarad;
    public SkeletonAnimation? mam;
    public SkeletonAnimation? bumbo;
    public PersonBase? _mama;
    public PersonBase? _papa;
    public PersonBase? _timbo;
    public PersonBase? _brasko;
    public Transform? posMother;
    public Transform? posBumbo;
    public Transform? posVazoro;
    public Transform? posFinalPers;

    /// <summary>The home kitchen's room door.</summary>
    public Transform? door;

    /// <summary>When set, the finale shuts every door of <see cref="AllDoor"/>.</summary>
    public bool closedDoor;

    /// <summary>The goods to put away: the bought-goods list itself.</summary>
    public List<ItemTypes> targetItemsList = new();

    public FurnitureKitchenHomeController[] furniureControllers = Array.Empty<FurnitureKitchenHomeController>();
    public ObjectTemplate? itemPrefab;
    public Transform? itemsPanel;
    public Transform[] itemsPanelPoses = Array.Empty<Transform>();

    /// <summary>How many doors and drawers must be shut at the end (0: none).</summary>
    public int movableFurnitureItemsCount;

    public Transform? startItemsPos;
    public List<int> indexesExceptionsItems = new();
    public List<ItemTypes> exceptionsItems = new();
    public List<ItemData> itemDataList = new();
    public List<SceneObject> closedFurnitureItems = new();
    public Vector3 posMotherBack;
    public Vector3 posBumboBack;
    public Vector3 posVazoroBack;
    public int itemsPlasedCount;
    public int maxItemsPlasedCount;
    public bool isAllItemsOnPlaces;
    public string startMomePhrase = string.Empty;
    public string nextMomePhrase = string.Empty;
    public string openDoorPhrase = string.Empty;
    public string closeDoorPhrase = string.Empty;
    public string[] randFinalPhrases = Array.Empty<string>();
    public List<ItemData> tempItemsList = new();

    private readonly List<AItemController> _panelItems = new();
    private readonly HashSet<int> _placeable = new();
    private RoutineHandle _doorHint;
    private bool _finished;
    private bool _allDoneRaised;

    /// <summary>The finale has begun; nothing the child does changes the scene any more.</summary>
    public bool IsFinished => _finished;

    /// <summary>The goods of the panel, in target order.</summary>
    public IReadOnlyList<AItemController> PanelItems => _panelItems;

    protected override void Awake()
    {
        targetItemsList = PurchasedProductsSaver.purchasedProducts;
        maxItemsPlasedCount = targetItemsList.Count;
    }

    protected override void OnEnable()
    {
        AItemController.itemOnPlace += OnItemOnPlace;
        MovableElementController.itemClosed += OnFurnitureItemClosed;
        MovableElementController.itemOpened += OnFurnitureItemOpened;
    }

    protected override void OnDisable()
    {
        AItemController.itemOnPlace -= OnItemOnPlace;
        MovableElementController.itemClosed -= OnFurnitureItemClosed;
        MovableElementController.itemOpened -= OnFurnitureItemOpened;
    }

    protected override void Start()
    {
        SetFinalPers();
        InitPhrases();
        LoadItemData();
        if (targetItemsList.Count == 0)
        {
            SetRandomItems();
        }

        maxItemsPlasedCount = targetItemsList.Count;
        SetItemsInFurniture();
        SkipUnplaceableTargets();
        OpenDoor(true);
        StartRoutine(StartBumba());
        StartRoutine(StartMom());
        StartRoutine(StartVazoro());
    }

    /// <summary>The finale, once: the panel leaves, the final speaker comes; the doors shut for good when asked.</summary>
    public virtual void Finish()
    {
        if (_finished)
        {
            return;
        }

        _finished = true;
        StopDoorHint();
        ShowPanel(false);
        StartRoutine(StartFinalPers());
        if (closedDoor)
        {
            ClosedDoor();
        }
    }

    /// <summary>The phrases every layout scene shares: the next phrase and the two door phrases.</summary>
    public virtual void InitPhrases()
    {
        nextMomePhrase = "mp-140";
        openDoorPhrase = "mp-142";
        closeDoorPhrase = "mp-143";
    }

    public virtual void OpenDoor(bool open)
    {
    }

    public virtual void ShowPanel(bool show)
    {
    }

    public virtual void LoadItemData()
    {
    }

    public virtual void SetItemsInFurniture()
    {
    }

    public virtual void SetFinalPers()
    {
    }

    /// <summary>Shuts every door of <see cref="AllDoor"/> for good.</summary>
    public virtual void ClosedDoor()
    {
        foreach (var d in AllDoor)
        {
            if (d)
            {
                d.CloseDoor();
            }
        }
    }

    /// <summary>The first item data whose picture is named <paramref name="itemName"/>, letter case ignored; null when none.</summary>
    public static ItemData? GetItemData(string? itemName, List<ItemData> list) => AFurnitureController.GetItemData(itemName, list);

    /// <summary>Five different goods of the scene's folder drawn at random and added to the bought-goods list.</summary>
    public void SetRandomItems()
    {
        var wanted = Math.Min(RandomTargetCount, itemDataList.Count);
        if (wanted < RandomTargetCount)
        {
            Log.Error($"The layout scene '{SceneObject.Scene.Name}' has {itemDataList.Count} item data; it makes up {wanted} goods instead of {RandomTargetCount}.");
        }

        while (tempItemsList.Count < wanted)
        {
            var data = itemDataList[Utils.Random.Next(itemDataList.Count)];
            if (tempItemsList.Contains(data))
            {
                continue;
            }

            targetItemsList.Add(new ItemTypes(data.Image, data.Type));
            tempItemsList.Add(data);
        }

        maxItemsPlasedCount = targetItemsList.Count;
    }

    /// <summary>Empties the bought-goods list and goes to the world map.</summary>
    public void LoadMap()
    {
        PurchasedProductsSaver.ClearItems();
        SceneLoader.SwitchToScene(Scenes.Map, -1f);
    }

    /// <summary>Shows the attachment "T2" in the slot "T" of the Timbo kid's skeleton.</summary>
    public void TimboAction()
    {
        var skeleton = _timbo ? _timbo!.GetComponent<SkeletonAnimation>()?.Skeleton : null;
        if (skeleton is null || !skeleton.SetAttachment("T", "T2"))
        {
            Log.Warning($"The Timbo kid of '{SceneObject.Scene.Name}' has no slot \"T\" with the attachment \"T2\".");
        }
    }

    /// <summary>Puts every target's silhouette into the furniture of its kind, then the fillers, with the scene's limits.</summary>
    protected void FillFurniture(Func<ShelveTypes, bool, int> fillerLimit)
    {
        ArgumentNullException.ThrowIfNull(fillerLimit);
        foreach (var piece in furniureControllers)
        {
            if (!piece)
            {
                continue;
            }

            for (var i = 0; i < targetItemsList.Count; i++)
            {
                var target = targetItemsList[i];
                if (target.itemType != piece.type || _placeable.Contains(i))
                {
                    continue;
                }

                if (piece.Initialize(target, itemDataList, itemPrefab, target.itemType) is not null)
                {
                    _placeable.Add(i);
                }

                indexesExceptionsItems.Add(i);
            }

            if (indexesExceptionsItems.Count > 0)
            {
                foreach (var i in indexesExceptionsItems)
                {
                    exceptionsItems.Add(targetItemsList[i]);
                }

                piece.Initialize(exceptionsItems, itemPrefab, itemDataList, piece.type, fillerLimit(piece.type, true));
            }
            else
            {
                piece.Initialize(itemPrefab, itemDataList, piece.type, fillerLimit(piece.type, false));
            }

            indexesExceptionsItems.Clear();
            exceptionsItems.Clear();
        }
    }

    /// <summary>Loads the item data of <paramref name="folder"/> into <see cref="itemDataList"/>.</summary>
    protected void LoadFolder(string folder) => itemDataList.AddRange(ItemDataFolder.LoadAll(folder));

    /// <summary>Slides the panel to the screen's bottom edge plus <paramref name="shownOffset"/>, or 10 below it.</summary>
    protected void SlidePanel(bool show, float shownOffset)
    {
        if (!itemsPanel)
        {
            return;
        }

        itemsPanel!.TweenMoveY(GetScreen.bottom + (show ? shownOffset : -10f), 1f);
    }

    private void SkipUnplaceableTargets()
    {
        var slots = 0;
        for (var i = 0; i < targetItemsList.Count; i++)
        {
            var name = targetItemsList[i].itemSprite?.Name ?? "(no picture)";
            string? why = null;
            if (!_placeable.Contains(i))
            {
                why = GetItemData(targetItemsList[i].itemSprite?.Name, itemDataList) is null
                    ? "it has no item data here"
                    : $"no piece of furniture of the kind {targetItemsList[i].itemType} has a free pose for it";
            }
            else if (slots >= itemsPanelPoses.Length)
            {
                why = $"the panel has only {itemsPanelPoses.Length} slots";
            }

            if (why is null)
            {
                slots++;
                continue;
            }

            _placeable.Remove(i);
            itemsPlasedCount++;
            Log.Error($"The good \"{name}\" cannot be put away in '{SceneObject.Scene.Name}' ({why}); it counts as put away.");
        }
    }

    private IEnumerator StartBumba()
    {
        posBumboBack = bumbo ? bumbo!.Transform.Position : Vector3.Zero;
        yield return Walk(_timbo, posBumbo ? posBumbo!.Position : (Vector3?)null, 2.2f);
    }

    private IEnumerator StartVazoro()
    {
        posVazoroBack = zarad ? zarad!.Transform.Position : Vector3.Zero;
        yield return Walk(_brasko, posVazoro ? posVazoro!.Position : (Vector3?)null, 2.5f);
    }

    private IEnumerator StartMom()
    {
        posMotherBack = mam ? mam!.Transform.Position : Vector3.Zero;
        yield return Walk(_papa, posMother ? posMother!.Position : (Vector3?)null, 2.5f);
        yield return GoItemsInPanel();
        yield return Say(_papa, startMomePhrase);

        // Every good must have landed in its slot before play starts, or it would miss the start and stay inert.
        yield return new WaitWhile(() => _panelItems.Exists(i => i && i.IsFlying));
        ShowPanel(true);
        RaiseStartPlay();
        StartRoutine(BackMom());
        StartRoutine(BackBumba());
        StartRoutine(BackVazoro());
    }

    private IEnumerator GoItemsInPanel()
    {
        var slot = 0;
        for (var i = 0; i < maxItemsPlasedCount; i++)
        {
            if (!_placeable.Contains(i) || itemPrefab is null || !startItemsPos)
            {
                continue;
            }

            var data = GetItemData(targetItemsList[i].itemSprite?.Name, itemDataList)!;
            var obj = itemPrefab.Instantiate(startItemsPos);
            if (obj?.GetComponent<AItemController>() is not { } item)
            {
                Log.Error($"The item template '{itemPrefab.Name}' makes no layout item; \"{data.name}\" counts as put away.");
                itemsPlasedCount++;
                continue;
            }

            item.InitializeItemsInPanel(data);
            obj.Transform.Position = startItemsPos!.Position;
            obj.Transform.LocalScale = new Vector3(0.7f, 0.7f, 1f);
            _panelItems.Add(item);
            item.MoveStart(itemsPanelPoses[slot++]);
            yield return new WaitForSeconds(0.01f);
        }
    }

    private IEnumerator BackMom()
    {
        TurnAround(_papa, 180f);
        yield return Walk(_papa, posMotherBack, 1.5f);
        yield return SayStanding(_papa, nextMomePhrase);
        if (SceneLoader.GetCurrentScene() != Scenes.CellarLayout)
        {
            yield return SayStanding(_papa, openDoorPhrase);
            yield return SayStanding(_papa, closeDoorPhrase);
        }

        Animate(_papa, AnimatorState.idel);
        if (timborotation.Count > 0)
        {
            TimboAction();
        }
    }

    private IEnumerator BackBumba()
    {
        TurnAround(_timbo, 180f);
        yield return Walk(_timbo, posBumboBack, 2f);
    }

    private IEnumerator BackVazoro()
    {
        TurnAround(_brasko, 180f);
        yield return Walk(_brasko, posVazoroBack, 2f);
    }

    private IEnumerator StartFinalPers()
    {
        TurnAround(_mama, 0f);
        yield return Walk(_mama, posFinalPers ? posFinalPers!.Position : (Vector3?)null, 2f);
        var phrase = randFinalPhrases.Length > 0 ? randFinalPhrases[Utils.Random.Next(randFinalPhrases.Length)] : string.Empty;
        yield return Say(_mama, phrase);
        LoadMap();
    }

    private IEnumerator HintForClosingDoor()
    {
        while (true)
        {
            yield return new WaitForSeconds(DoorHintInterval);
            PlayVoice(closeDoorPhrase);
        }
    }

    private void OnItemOnPlace(SceneObject item)
    {
        if (_finished)
        {
            return;
        }

        itemsPlasedCount++;
        CheckIsAllItemsOnPlaces();
    }

    /// <summary>Once every good is in place: the finale when the doors are shut, else the reminder to shut them.</summary>
    public void CheckIsAllItemsOnPlaces()
    {
        if (_finished || itemsPlasedCount < maxItemsPlasedCount)
        {
            return;
        }

        isAllItemsOnPlaces = true;
        if (movableFurnitureItemsCount == 0 || movableFurnitureItemsCount == closedFurnitureItems.Count)
        {
            Finish();
            return;
        }

        float left = PlayVoice(closeDoorPhrase);
        DelayedCallHandler.Invoke(this, () =>
        {
            // The doors may have been shut while the phrase played.
            if (this && !_finished && movableFurnitureItemsCount != closedFurnitureItems.Count)
            {
                StartDoorHint();
            }
        }, left);
    }

    /// <summary>After the last good: the finale once the doors are all shut, else the reminder starts over.</summary>
    public void CheckIsAllIFurnitureItemsClosed()
    {
        if (_finished)
        {
            return;
        }

        if (movableFurnitureItemsCount == closedFurnitureItems.Count)
        {
            RaiseAllDone();
            AudioControllerBase.ReleaseLeaveMusic();
            StopDoorHint();
            Finish();
            return;
        }

        StartDoorHint();
    }

    private void OnFurnitureItemOpened(SceneObject item) => closedFurnitureItems.Remove(item);

    private void OnFurnitureItemClosed(SceneObject item)
    {
        if (!closedFurnitureItems.Contains(item))
        {
            closedFurnitureItems.Add(item);
        }

        if (isAllItemsOnPlaces)
        {
            CheckIsAllIFurnitureItemsClosed();
        }
    }

    private void StartDoorHint()
    {
        StopDoorHint();
        _doorHint = StartRoutine(HintForClosingDoor());
    }

    private void StopDoorHint() => _doorHint.Stop();

    private void RaiseAllDone()
    {
        if (_allDoneRaised)
        {
            return;
        }

        _allDoneRaised = true;
        Raise(itemOnPlaceAndAllFurnitureClosed, "ALayoutSceneController.itemOnPlaceAndAllFurnitureClosed");
    }

    private static void RaiseStartPlay() => Raise(startPlay, "ALayoutSceneController.startPlay");

    private static void Raise(Action? handlers, string prefix) => EachHandler.Raise(handlers, prefix);

    [StaticReset]
    internal static void ResetState()
    {
        itemOnPlaceAndAllFurnitureClosed = null;
        startPlay = null;
    }
}
