using System.Numerics;
using Drillyard.Engine;
using Drillyard.Engine.Input;
using Drillyard.Engine.Navigation;
using Drillyard.Engine.Rendering;
using Drillyard.Engine.UI;
using Drillyard.Game.Gameplay.Buildings;
using Drillyard.Game.Gameplay.Characters;
using Drillyard.Game.Gameplay.Characters.Pawns;
using Drillyard.Game.Gameplay.MoneyHandlers;
using Drillyard.Game.Infrastructure;
using Drillyard.Game.Quillmoth.MyAds;

namespace Drillyard.Game.Bot;

/// <summary>
/// A player that plays the real game through the input a person has: it taps the play button, then steers the
/// commander with the on-screen joystick, trip after trip, to pay for the buildings in training order as the money
/// allows and to keep what is built busy (trainees to the locker room, dressed soldiers to the camp, trained ones
/// to the specialist trainings, finished soldiers to the battlefield's entry). With money the next plot does not
/// need it buys the upgrade that pays off, standing at the building's upgrade area and tapping the row's buy button
/// in the upgrade window. It answers the policies and rate-us prompts first (<see cref="PromptAnswers"/>). While a tutorial gives instructions on screen it follows them first, as a new player would
/// (<see cref="TutorialGuide"/>). It reads the world to decide where to go and walks there along a path over the
/// navigation grid. Once attached it acts at the end of every frame; what it reports reaches the game in the next
/// frame, as a host's reports do.
/// </summary>
public sealed class ScriptedPlayer : WorldSystem
{
    private const float CornerReach = 0.5f;
    private const float StandReach = 0.3f;
    private const float RepathSeconds = 0.5f;
    private const float FullZoneGrace = 0.6f;
    private const float ArrivalGrace = 1.5f;
    private const float ErrandTimeout = 25f;
    private const float RestReplanSeconds = 0.25f;
    private const int SurveyRetryFrames = 30;
    private const float VideoAllowance = 30f;

    private readonly BaseSurvey _survey = new();
    private readonly TutorialGuide _guide = new();
    private readonly JoystickDriver _stick = new();
    private readonly List<Vector3> _path = new();
    private readonly List<BuildingType> _builtOrder = new();
    private PathFinder? _pathFinder;
    private int _corner;
    private float _pathAge;
    private float _errandAge;
    private float _errandLimit = ErrandTimeout;
    private float _waited;
    private long _nextSurveyFrame;
    private int _tapStage;
    private GameObject? _tapTarget;
    private bool _videoRequested;
    private readonly SortedDictionary<string, int> _boostersGranted = new(StringComparer.Ordinal);
    private Action<Gameplay.Booster.Booster, Gameplay.Booster.BoosterData>? _onGranted;
    private Gameplay.Booster.MoneyBoosterPresenter? _watchedStand;

    /// <summary>Adds a scripted player to the world; it plays from the next frame on.</summary>
    public static ScriptedPlayer Attach(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var player = new ScriptedPlayer();
        world.AddSystem(player);
        return player;
    }

    /// <summary>After the UI has laid itself out, so the screen rectangles it taps are this frame's.</summary>
    public override int Order => 2000;

    /// <summary>Whether it taps the play button itself when a level waits for it (true by default).</summary>
    public bool TapsPlay { get; set; } = true;

    /// <summary>
    /// Whether spare money grows a finished base (true by default); false keeps it to the upgrades that free a
    /// building that is held up.
    /// </summary>
    public bool BuysSpareUpgrades
    {
        get => _survey.BuysSpareUpgrades;
        set => _survey.BuysSpareUpgrades = value;
    }

    /// <summary>While false it stands still and lets go of the joystick.</summary>
    public bool Playing { get; set; } = true;

    /// <summary>True once <see cref="Stop"/> has been called: the player reports nothing any more.</summary>
    public bool Stopped { get; private set; }

    /// <summary>Lets go of what it holds and stops for good (a person has taken over).</summary>
    public void Stop()
    {
        if (Stopped)
            return;
        _stick.Release(World);
        if (_tapStage == 2)
            World.Input.ReportPointerButton(PointerButton.Left, false);
        _tapStage = 0;
        Stopped = true;
    }

    /// <summary>The trip under way.</summary>
    public Errand Errand { get; private set; } = Errand.Rest;

    /// <summary>Trips finished so far.</summary>
    public int CompletedErrands { get; private set; }

    /// <summary>
    /// The built buildings in the order they were built: those found built when a level was surveyed first (in
    /// training order), then each one as it was seen built.
    /// </summary>
    public IReadOnlyList<BuildingType> BuiltOrder => _builtOrder;

    /// <summary>The boosters the stands granted this player, counted by type name.</summary>
    public IReadOnlyDictionary<string, int> BoostersGranted => _boostersGranted;

    protected override void AfterLateUpdate()
    {
        if (Stopped)
            return;
        // A prompt over the game is answered first, as a person would before playing on.
        if (PromptAnswers.ButtonToTap() is { } answer)
        {
            _stick.Release(World);
            Tap(answer);
            return;
        }
        if (!_survey.IsCurrent && !TrySurvey())
        {
            _stick.Release(World);
            return;
        }
        var level = _survey.Level!;
        NoteBuilt();
        if (!Playing)
        {
            _stick.Release(World);
            return;
        }
        if (!level.IsRunning)
        {
            _stick.Release(World);
            if (TapsPlay)
                TapPlay();
            return;
        }
        if (Errand.Kind is not (ErrandKind.Upgrade or ErrandKind.Booster))
            _tapStage = 0;
        Play(Time.DeltaTime);
    }

    private GameTime Time => World.Time;

    private void NoteBuilt()
    {
        var plots = _survey.Plots;
        for (int i = 0; i < plots.Count; i++)
        {
            var building = plots[i];
            if (!building.Destroyed && building.IsBuilt && !_builtOrder.Contains(building.Type))
                _builtOrder.Add(building.Type);
        }
    }

    private bool TrySurvey()
    {
        if (World.Time.FrameCount < _nextSurveyFrame)
            return false;
        _nextSurveyFrame = World.Time.FrameCount + SurveyRetryFrames;
        if (!_survey.Refresh(World))
            return false;
        StartErrand(Errand.Rest);
        return true;
    }

    private void Play(float dt)
    {
        var crowd = _survey.Crowd!;
        var position = _survey.Commander!.Transform.Position;
        _errandAge += dt;

        if (IsDone(crowd, position, dt))
        {
            if (Errand.Kind != ErrandKind.Rest)
                CompletedErrands++;
            if (Errand is { Kind: ErrandKind.Deliver, Zone: { } served })
                _survey.Delivered(served, Time.Time);
            StartErrand(NextErrand(position));
        }

        // At the upgrade area the finger leaves the joystick for the window.
        if (TryTapUpgrade())
            return;
        if (TryWatchVideo())
            return;

        // Resting, the commander stands where he is, unless he stands in a zone, which would go on working.
        var target = Errand.Spot is { } spot ? spot
            : Errand.Money is { Destroyed: false, MoneyInWorld: { Destroyed: false } stack } ? stack.Transform.Position
            : Errand.Plot is { } plot ? plot.Zone.Transform.Position
            : Errand.Place is { Destroyed: false } place ? place.Position
            : Errand.Station is { } station ? station.Trigger.Transform.Position
            : Errand.Stand is { Destroyed: false, Trigger: { } area } ? area.Transform.Position
            : Errand.Zone is { } zone ? zone.Transform.Position
            : crowd.ActiveZone is null ? position
            : _survey.RestPoint;
        Steer(position, target, dt);
    }

    /// <summary>
    /// What the tutorial on screen asks for first, while it asks for something; then hands over what is carried,
    /// sends a wave that stands ready, and otherwise the courier's choice.
    /// </summary>
    private Errand NextErrand(Vector3 position)
    {
        if (_guide.Choose(World, _survey, position) is { } guided)
            return guided;
        var errand = CourierPlanner.Choose(_survey, position);
        if (errand.Kind == ErrandKind.Deliver)
            return errand;
        if (_survey.OfferedStand() is { } stand)
            return Errand.Booster(stand);
        var battle = BattlePlanner.Choose(_survey);
        return battle.Kind != ErrandKind.Rest ? battle : errand;
    }

    private void StartErrand(Errand errand)
    {
        WatchStand(errand.Stand);
        _videoRequested = false;
        Errand = errand;
        // Paying takes a tenth of a second per unit still due, on top of the walk.
        _errandLimit = errand.Plot is { } building
            ? ErrandTimeout + building.Zone.RemainingPrice * MoneyTransfer.SecondsPerUnit
            : ErrandTimeout;
        _errandAge = 0f;
        _waited = 0f;
        if (_tapStage == 2)
            World.Input.ReportPointerButton(PointerButton.Left, false);
        _tapStage = 0;
        _path.Clear();
        _pathAge = float.PositiveInfinity;
    }

    /// <summary>Whether the trip under way has nothing more to give.</summary>
    private bool IsDone(PlayerPawnsHandler crowd, Vector3 position, float dt)
    {
        var errand = Errand;
        if (errand.Kind == ErrandKind.Rest)
            return _errandAge >= RestReplanSeconds;
        if (errand.Kind == ErrandKind.Send)
            return BattlePlanner.IsDone(errand, _survey, _errandAge);
        if (errand.Kind == ErrandKind.Booster)
            return errand.Stand is not { Destroyed: false } stand || _errandAge > _errandLimit + VideoAllowance
                   || (_videoRequested ? !MyAdsManager.IsShowingAds : !stand.IsDisplayed);
        if (errand.Spot is { } spot)
            return _errandAge > _errandLimit
                   || (MathX.Flat(spot - position).Length() <= StandReach && _errandAge >= RestReplanSeconds);
        if (errand.Money is { } money)
            return money.Destroyed || money.IsCollected || _errandAge > _errandLimit;
        if (errand.Kind == ErrandKind.Upgrade)
            return errand.Station is not { Destroyed: false } station || errand.Stat is not { } stat || stat.Level > errand.Level
                   || !_survey.Pays(station, errand.Limit, MoneyHandler.MoneyData.Value) || _errandAge > _errandLimit;
        if (errand.Plot is { } building)
            return building.Destroyed || building.IsBuilt || !building.Zone.GameObject.ActiveInHierarchy
                   || _errandAge > _errandLimit;
        var zone = errand.Zone!;
        if (zone.Destroyed || !zone.IsActiveAndEnabled || _errandAge > _errandLimit)
            return true;
        // The handler works only for the zone the commander stands in; until then the trip is on its way.
        if (crowd.ActiveZone != zone)
            return false;
        var pawns = crowd.Pawns;
        if (errand.Kind == ErrandKind.Collect)
        {
            if (pawns.Count >= crowd.Count || Carried(pawns, errand.Type) >= errand.Limit)
                return true;
            if (!zone.IsEmpty)
                return false;
            // Empty: wait a little for pawns already walking in.
            _waited += dt;
            return zone.AssignedCount == 0 || _waited > ArrivalGrace;
        }
        if (!CarriesAccepted(pawns, zone))
            return true;
        if (BaseSurvey.FreeSpots(zone) > 0)
        {
            _waited = 0f;
            return false;
        }
        _waited += dt;
        return _waited > FullZoneGrace;
    }

    private void Steer(Vector3 position, Vector3 target, float dt)
    {
        var joystick = _survey.Joystick;
        if (joystick is null || joystick.Destroyed)
            return;
        var direction = NextDirection(position, target, dt);
        _stick.Steer(World, joystick, ToStick(direction));
    }

    /// <summary>The flat unit direction to walk now, or zero when standing at the target.</summary>
    private Vector3 NextDirection(Vector3 position, Vector3 target, float dt)
    {
        var toTarget = MathX.Flat(target - position);
        if (toTarget.Length() <= StandReach)
        {
            _path.Clear();
            return Vector3.Zero;
        }
        _pathAge += dt;
        if (_pathAge >= RepathSeconds || _corner >= _path.Count)
        {
            FindPath(position, target);
            _pathAge = 0f;
        }
        while (_corner < _path.Count - 1 && MathX.Flat(_path[_corner] - position).Length() <= CornerReach)
            _corner++;
        var toCorner = _corner < _path.Count ? MathX.Flat(_path[_corner] - position) : toTarget;
        float length = toCorner.Length();
        return length > 1e-4f ? toCorner / length : Vector3.Zero;
    }

    private void FindPath(Vector3 from, Vector3 to)
    {
        _corner = 0;
        var navigation = World.FindSystem<NavigationSystem>();
        if (navigation is null || !navigation.HasWalkable)
        {
            _path.Clear();
            return;
        }
        var grid = navigation.Grid;
        if (_pathFinder is null || !ReferenceEquals(_pathFinder.Grid, grid))
            _pathFinder = new PathFinder(grid);
        if (!_pathFinder.TryFindPath(from, to, _path))
            _path.Clear();
        // The first corner is where the commander stands.
        if (_path.Count > 1)
            _corner = 1;
    }

    /// <summary>The joystick deflection that walks the commander along a flat world direction, as the camera sees it.</summary>
    private Vector2 ToStick(Vector3 direction)
    {
        if (direction == Vector3.Zero)
            return Vector2.Zero;
        var camera = Camera.GetMain(World)?.Transform;
        var forward = camera is null ? MathX.Forward : Flatten(camera.Forward);
        if (forward == Vector3.Zero && camera is not null)
            forward = Flatten(camera.Up);
        var right = camera is null ? MathX.Right : Flatten(camera.Right);
        var stick = new Vector2(Vector3.Dot(direction, right), Vector3.Dot(direction, forward));
        float length = stick.Length();
        return length > 1e-4f ? stick / length : Vector2.Zero;
    }

    /// <summary>
    /// While the upgrade window shows the errand's stat with its buy button on, lifts the finger from the joystick
    /// and taps that button; false when there is nothing to tap yet.
    /// </summary>
    private bool TryTapUpgrade()
    {
        if (Errand.Kind != ErrandKind.Upgrade || Errand.Stat is not { } stat)
            return false;
        var window = _survey.UpgradeWindow;
        if (window is null || window.Destroyed || !window.IsShown || window.CanvasGroup is { Interactable: false })
            return false;
        var group = window.ViewGroup;
        int row = -1;
        for (int i = 0; i < group.Stats.Count; i++)
            if (ReferenceEquals(group.Stats[i], stat))
                row = i;
        if (row < 0 || group.Views[row].Button is not { Interactable: true } button)
            return false;
        if (_stick.IsPressed)
        {
            _stick.Release(World);
            return true;
        }
        Tap(button.GameObject);
        return true;
    }

    /// <summary>
    /// At an offered money stand, lifts the finger from the joystick, taps the offer's watch button and stands still
    /// while the video plays; false when there is nothing to do there yet.
    /// </summary>
    private bool TryWatchVideo()
    {
        if (Errand.Kind != ErrandKind.Booster || Errand.Stand is not { Destroyed: false } stand)
            return false;
        if (_videoRequested)
        {
            _stick.Release(World);
            return true;
        }
        var window = stand.Window;
        if (window is null || !window.IsShown || window.CanvasGroup is { Interactable: false } || stand.AdButton is not { } button)
            return false;
        if (_stick.IsPressed)
        {
            _stick.Release(World);
            return true;
        }
        bool releasing = _tapStage == 2;
        Tap(button.GameObject);
        if (releasing && _tapStage == 0)
            _videoRequested = true;
        return true;
    }

    /// <summary>Counts the grants of the stand the player walks to, and of no other.</summary>
    private void WatchStand(Gameplay.Booster.MoneyBoosterPresenter? stand)
    {
        if (ReferenceEquals(stand, _watchedStand))
            return;
        _onGranted ??= (_, data) => _boostersGranted[data.Type.ToString()] = _boostersGranted.GetValueOrDefault(data.Type.ToString()) + 1;
        if (_watchedStand is not null)
            _watchedStand.OnActivated -= _onGranted;
        _watchedStand = stand;
        if (stand is not null)
            stand.OnActivated += _onGranted;
    }

    /// <summary>Taps the game window's play button over three frames: point at it, press, release.</summary>
    private void TapPlay() => Tap(PlayButton());

    /// <summary>Taps a UI element over three frames: point at it, press once it is on top, release.</summary>
    private void Tap(GameObject? button)
    {
        var input = World.Input;
        switch (_tapStage)
        {
            case 0:
                _tapTarget = button;
                if (_tapTarget is null || !TryCentre(_tapTarget, out var centre))
                    return;
                input.ReportPointer(centre);
                _tapStage = 1;
                break;
            case 1:
                if (_tapTarget is not { Destroyed: false } target || !TryCentre(target, out var point)
                    || World.GetSystem<UiSystem>().Raycast(point) is not { } hit
                    || !(hit.GameObject == target || hit.Transform.IsChildOf(target.Transform)))
                {
                    // Not on top yet (the window may still be fading in): look again next frame.
                    _tapStage = 0;
                    return;
                }
                input.ReportPointerButton(PointerButton.Left, true);
                _tapStage = 2;
                break;
            default:
                input.ReportPointerButton(PointerButton.Left, false);
                _tapStage = 0;
                break;
        }
    }

    private GameObject? PlayButton()
    {
        var controller = World.FindObjectOfType<MainController>();
        var button = controller?.SceneUI.GameWindow.TapToPlayButton;
        return button is { Destroyed: false } && button.GameObject.ActiveInHierarchy ? button.GameObject : null;
    }

    private static bool TryCentre(GameObject target, out Vector2 centre)
    {
        centre = default;
        if (!target.TryGetComponent<RectTransform>(out var rect))
            return false;
        centre = rect.GetScreenRect().Center;
        return true;
    }

    private static int Carried(IReadOnlyList<IPawn> pawns, PawnType type)
    {
        int count = 0;
        for (int i = 0; i < pawns.Count; i++)
            if (pawns[i].Type == type)
                count++;
        return count;
    }

    private static bool CarriesAccepted(IReadOnlyList<IPawn> pawns, Gameplay.Characters.Pawns.Zones.PawnContainmentZone zone)
    {
        for (int i = 0; i < pawns.Count; i++)
            if (zone.Accepts(pawns[i].Type))
                return true;
        return false;
    }

    private static Vector3 Flatten(Vector3 v)
    {
        var flat = MathX.Flat(v);
        float length = flat.Length();
        return length > 1e-5f ? flat / length : Vector3.Zero;
    }
}
