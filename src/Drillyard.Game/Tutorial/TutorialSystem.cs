using System.Collections;
using Drillyard.Engine;
using Drillyard.Engine.Composition;
using Drillyard.Engine.Routines;
using Drillyard.Game.Common;
using Drillyard.Game.Common.SaveSystems;
using Drillyard.Game.Gameplay.Buildings;
using Drillyard.Game.Gameplay.Characters.Pawns;
using Drillyard.Game.Infrastructure;
using Drillyard.Game.Quillmoth.MyAnalytics;
using Drillyard.Game.Tutorial.Base;
using Drillyard.Game.Tutorial.Steps;
using Drillyard.Game.Utils;

namespace Drillyard.Game.Tutorial;

/// <summary>
/// Plays the tutorial: one step per state, from <see cref="TutorialState.MoveToPlay"/> to
/// <see cref="TutorialState.Completed"/>. It shows each step's help text, ticks it, reports one funnel event per
/// state ever reached, and 1.5 s after a step completes starts the next. While the tutorial runs, the marked objects
/// stay hidden until their step reveals them and the save system keeps its saves in memory; only the final state is
/// stored, and reaching it reveals everything and writes the held saves.
/// </summary>
public sealed class TutorialSystem : Behaviour
{
    public const string StateKey = "TutorialState";
    public const string AnalyticsKey = "TutorialAnalytics";
    public const string FunnelPrefix = "Tutorial_";

    private readonly StateHandler _stateHandler = new();
    private readonly Action<TutorialStateBehaviour> _onCompleted;
    private TutorialWindow? _window;
    private TutorialStateBehaviour? _behaviour;
    private Coroutine? _coroutine;
    private bool _started;
    private Instantiator? _instantiator;
    private Level? _level;

    public TutorialSystem() => _onCompleted = OnBehaviourCompleted;

    /// <summary>The state being played (or waited for during a hand-over).</summary>
    public TutorialState State => (TutorialState)_stateHandler.State;

    /// <summary>The step being played; none between two steps and once the tutorial is completed.</summary>
    public TutorialStateBehaviour? CurrentStep => _behaviour;

    public bool IsCompleted => _stateHandler.State == (int)TutorialState.Completed;

    public void Construct(Instantiator instantiator, TutorialWindow tutorialWindow)
    {
        ArgumentNullException.ThrowIfNull(instantiator);
        ArgumentNullException.ThrowIfNull(tutorialWindow);
        _instantiator = instantiator;
        _window = tutorialWindow;
    }

    protected override void Start()
    {
        _level = GetComponentInParent<Level>();
        _started = true;
        if (!IsCompleted)
            DisableAll();
        if (_behaviour is null && _coroutine is null)
            SetNewBehaviour();
    }

    protected override void Update()
    {
        // The hand shows how to walk while walking is what the step asks, once play has been tapped.
        if (_behaviour is MoveToPlay && _window is not null && _window.IsMovementArmShown != IsPlaying)
        {
            if (IsPlaying)
                _window.ShowMovementArm();
            else
                _window.HideMovementArm();
        }
        if (_behaviour is ITickHandler tick)
            tick.Tick();
    }

    private bool IsPlaying => _level is not { Destroyed: false } level || level.IsRunning;

    protected override void OnDestroy()
    {
        if (_behaviour is IExitHandler exit)
            exit.Exit();
    }

    private void DisableAll()
    {
        foreach (var marker in World.FindObjectsOfType<DisableOnTutorialStart>(includeInactive: true))
            marker.Disable();
        SaveSystem.Cached = true;
    }

    private void EnableAll()
    {
        foreach (var marker in World.FindObjectsOfType<DisableOnTutorialStart>(includeInactive: true))
            marker.Enable();
        SaveSystem.Cached = false;
        SaveSystem.SaveCached();
    }

    private void SetTutorialText() => _window?.SetText(_behaviour?.HelpText ?? "");

    private void SetNewBehaviour()
    {
        if (IsCompleted)
            EnableAll();
        _behaviour = CreateBehaviour(State);
        SetTutorialText();
        _window?.HideMovementArm();
        if (_behaviour is null)
            return;
        _behaviour.Completed += _onCompleted;
        if (_behaviour is IEnterHandler enter)
            enter.Enter();
    }

    private void OnBehaviourCompleted(TutorialStateBehaviour behaviour)
    {
        behaviour.Completed -= _onCompleted;
        if (behaviour is IExitHandler exit)
            exit.Exit();
        int state = _stateHandler.State;
        int reported = _stateHandler.AnalyticsState;
        if (reported == state && reported != (int)TutorialState.Completed)
        {
            MyAnalyticsManager.FunnelEvent(FunnelPrefix + behaviour.AnalyticsName);
            _stateHandler.AnalyticsState = reported + 1;
        }
        _stateHandler.State = state + 1;
        if (ReferenceEquals(_behaviour, behaviour))
            _behaviour = null;
        _window?.HideMovementArm();
        if (_started)
            _coroutine = StartCoroutine(HandOver());
    }

    private IEnumerator HandOver()
    {
        SetTutorialText();
        yield return Waiters.Second;
        yield return Waiters.HalfSecond;
        _coroutine = null;
        SetNewBehaviour();
    }

    private TutorialStateBehaviour? CreateBehaviour(TutorialState state)
    {
        var deps = new BehaviourDependencies();
        _instantiator?.Inject(deps);
        return state switch
        {
            TutorialState.MoveToPlay => new MoveToPlay(deps, 1f),
            TutorialState.StartingMoney => new CollectStartMoney(deps, 100, 10),
            TutorialState.CollectTrainee => new CollectPawns(deps, PawnType.Trainee, "COLLECT TRAINEES", "CollectTrainees"),
            TutorialState.BuildLockerRoom => new BuildBuilding(deps, BuildingType.LockerRoom, "BUILD LOCKER ROOM", "BuildLockerRoom"),
            TutorialState.TrainTrainee => new MovePawnsToInput(deps, PawnType.SoldierDressed, "TRAIN THEM", "TrainTrainees"),
            TutorialState.CollectDressedSoldiers => new CollectPawns(deps, PawnType.SoldierDressed, "COLLECT DRESSED SOLDIERS", "CollectDressedSoldiers"),
            TutorialState.BuildTrainingCamp => new BuildBuilding(deps, BuildingType.TrainingCamp, "BUILD TRAINING CAMP", "BuildTrainingCamp"),
            TutorialState.TrainDressedSoldiers => new MovePawnsToInput(deps, PawnType.SoldierTrained, "TRAIN THEM", "TrainTrainees"),
            TutorialState.CollectTrainedSoldiers => new CollectPawns(deps, PawnType.SoldierTrained, "COLLECT TRAINED SOLDIERS", "CollectTrainedSoldiers"),
            TutorialState.BuildInfantryTraining => new BuildBuilding(deps, BuildingType.InfantryTraining, "BUILD INFANTRY TRAINING", "BuildInfantryTraining"),
            TutorialState.TrainTrainedSoldiers => new MovePawnsToInput(deps, PawnType.Infantry, "TRAIN THEM", "TrainTrainees"),
            TutorialState.CollectInfantry => new CollectPawns(deps, PawnType.Infantry, "COLLECT INFANTRY", "CollectInfantry"),
            TutorialState.MovePawnsToBattleField => new MovePawnsToBattleField(deps),
            TutorialState.SendPawnsToBattle => new SendPawnsToBattle(deps),
            TutorialState.CollectMoneyFromBattle => new CollectMoneyFromBattle(deps),
            TutorialState.Completed => null,
            _ => throw new NotImplementedException($"The tutorial has no step for the state {(int)state}"),
        };
    }

    /// <summary>
    /// The tutorial's state: only <see cref="TutorialState.Completed"/> is stored (key "TutorialState"), which also
    /// sets the statistic; the furthest state reported to analytics is stored at once (key "TutorialAnalytics").
    /// </summary>
    public sealed class StateHandler
    {
        private readonly IntDataValueSavable _data = new(StateKey);

        public int State
        {
            get => _data.Value;
            set
            {
                _data.Value = value;
                if (value != (int)TutorialState.Completed)
                    return;
                _data.Save();
                Statistics.TutorialCompleted = true;
            }
        }

        public int AnalyticsState
        {
            get => GameRuntime.Store.GetInt(AnalyticsKey, 0);
            set => GameRuntime.Store.SetInt(AnalyticsKey, value);
        }
    }
}
