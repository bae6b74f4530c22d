using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Input;
using Zorvane.Engine.Rendering;

namespace Zorvane.Game.Scripts.Agents;

/// <summary>
/// Runs the game: its state, the current goal and its target objects, the hero, the score, the combo
/// multiplier, the speed and the strikes. The class is split by concern: this file holds the state every
/// concern shares, creation and activation; the class-wide operations, the state machine, judging, scoring, layout,
/// the bonus goal and the effects live in the files named after them, each with the fields it owns.
/// </summary>
public sealed partial class GameAgent : Component
{
    public enum State { Start = 0, PreGame = 1, Playing = 2, Pause = 3, PostGame = 4, Invalid = 5 }

    public enum HitType { Goal = 0, GoalPost = 1, Combo = 2, Bonus = 3, MultiTarget = 4, Invalid = 5 }

    public enum GoalType { Stationary = 0, Moving = 1, Rail = 2, MultiTarget = 3, Invalid = 4 }

    public enum ActionType { Miss = 0, StationaryGoalHit = 1, MovingGoalHit = 2, RailHit = 3, BonusGoalHit = 4, MultiTargetHit = 5, Invalid = 6 }

    public delegate void ScoreChanged(ulong score);

    public delegate void Strike(int strikesLeft);

    /// <summary>Per-type goal counters cover every goal type but Invalid.</summary>
    public const int NumGoalTypes = (int)GoalType.Invalid;

    // Class-wide events outlive the agent: the game screen subscribes on activation.
    public static event ScoreChanged? OnScoreChanged;
    public static event Strike? OnStrike;

    // The state every concern reads: the game's state, the goal in play, the hero, the score.
    internal State currentState;
    internal HitType lastHit;
    internal GoalType currentGoal;
    internal ActionType lastAction;
    internal InputAction? submitAction;
    internal InputAction? startAction;

    internal static bool isCounterClockwise;
    internal static Quaternion rotation = Quaternion.Identity;

    // Editor values, set by the scene builder.
    public InputActionSet? inputActionAsset;
    public Template? heroTemplate;
    public Template? circleTemplate;
    public Template? radialTemplate;
    public Sprite? circleRadialSprite;
    public Sprite? wrongRadialSprite;
    public Sprite? comboRadialSprite;
    public Template? railTrailTemplate;
    public bool hackyMode;

    internal Controllers.HeroController? heroController;

    /// <summary>The strikes a game starts with; the last one ends it.</summary>
    public const int StartingStrikes = 3;

    internal int strikesLeft;
    internal float speed;
    internal ulong score;
    internal SceneObject? goal;
    internal SceneObject? rail;
    internal int currentGoalIndex;
    internal int numCells;
    internal float scale = 0.6f;
    internal float arcDistance;
    internal float radius;

    internal static GameAgent? mInstance;

    /// <summary>The registered instance, for tests and the host's statistics.</summary>
    public static GameAgent? Instance => mInstance;

    public State CurrentState => currentState;

    internal static void RaiseScoreChanged(ulong newScore) => OnScoreChanged?.Invoke(newScore);

    internal static void RaiseStrike(int left) => OnStrike?.Invoke(left);

    // Touch handlers are made once, so that every activation subscribes the same delegates and
    // deactivation removes exactly those.
    private Action<int, Vector2>? fingerDownHandler;
    private Action<int, Vector2, float>? fingerUpHandler;

    protected override void Awake()
    {
        if (mInstance != null && !ReferenceEquals(mInstance, this) && !mInstance.IsDestroyed)
        {
            Scene.Log.Error("Only one instance of GameAgent allowed! Destroying:" + SceneObject.Name + ", Other:" + mInstance.SceneObject.Name);
            Scene.Destroy(SceneObject);
            return;
        }
        mInstance = this;

        radiatingCircles = new List<SceneObject>();
        currentState = State.Start;

        numCells = BoardAgent.numCells;
        arcDistance = BoardAgent.arcDistance;
        radius = BoardAgent.radius;

        currentGoalIndex = Scene.Random.Range(0, numCells);
        rotation = Quaternion.Identity;

        railPostObjects = new SceneObject[numRailPosts];
        railPostSpriteRenderers = new SpriteRenderer?[numRailPosts];
        numHalfGoalPosts = numGoalPosts / 2;
        goalPostLeftObjects = new SceneObject[numHalfGoalPosts];
        goalPostRightObjects = new SceneObject[numHalfGoalPosts];
        goalPostLeftSpriteRenderers = new SpriteRenderer?[numHalfGoalPosts];
        goalPostRightSpriteRenderers = new SpriteRenderer?[numHalfGoalPosts];

        var preferences = Scene.Preferences;
        if (!preferences.HasKey(globalGameCounterString)) preferences.SetInt(globalGameCounterString, 0);
        globalGameCounter = preferences.GetInt(globalGameCounterString);

        if (heroTemplate != null)
        {
            var hero = Scene.Instantiate(heroTemplate, Vector3.Zero, rotation);
            heroController = hero.GetComponent<Controllers.HeroController>();
        }

        // The goal, its posts, the rail posts and the rail trail; each part checks its own template.
        BuildTargetObjects();

        if (radialTemplate != null)
        {
            for (int i = 0; i < numRadialObjects; i++)
            {
                var circle = Scene.Instantiate(radialTemplate, Vector3.Zero, rotation);
                circle.SetActive(false);
                radialObjects.Add(circle);
            }
        }

        multiTargetGoalObjects = new Dictionary<int, SceneObject>();
        multiTargetGoalSpriteRenderers = new Dictionary<int, SpriteRenderer>();
        multiTargetGoalPostObjects = new Dictionary<int, SceneObject>();
        multiTargetGoalPostSpriteRenderers = new Dictionary<int, SpriteRenderer>();
        multiPositions = new List<int>();
        activeMultiTargets = new Dictionary<int, bool>();
        multiTargetExplosionSeeds = new Dictionary<int, Color>();
        multiTargetExplosionSeedSpriteRenderers = new List<SpriteRenderer>();
    }

    protected override void Start()
    {
        // A missing action set or action leaves that input without effect; touch still works.
        if (inputActionAsset != null)
        {
            submitAction = inputActionAsset.Find(InputSystem.Submit);
            startAction = inputActionAsset.Find(InputSystem.StartAction);
        }
        ScreenAgent.PushScreen(ScreenAgent.ScreenType.Title);
    }

    protected override void OnEnable()
    {
        if (!ReferenceEquals(mInstance, this)) return;
        fingerDownHandler ??= ActionButtonDown;
        fingerUpHandler ??= ActionButtonUp;
        Scene.Input.FingerDown += fingerDownHandler;
        Scene.Input.FingerUp += fingerUpHandler;
        startAction?.Enable();
    }

    protected override void OnDisable()
    {
        if (!ReferenceEquals(mInstance, this)) return;
        Scene.Input.FingerDown -= fingerDownHandler;
        Scene.Input.FingerUp -= fingerUpHandler;
        startAction?.Disable();
        SetAllEnabled(false);
        setState(State.Invalid);
    }

    protected override void Update() => JudgingUpdate();

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus && ReferenceEquals(mInstance, this) && Enabled)
            AnalyticsAgent.LogEvent(AnalyticsAgent.AnalyticEvent.LoseFocus, GetGameState());
    }

    protected override void OnDestroy()
    {
        if (!ReferenceEquals(mInstance, this)) return;
        mInstance = null;
    }
}
