using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Input;
using Zorvane.Engine.Rendering;

namespace Zorvane.Game.Scripts.Agents;

/// <summary>
/// Runs the game: its state, the current goal and its target objects, the hero, the score, the combo
/// multiplier, the speed and the strikes. The class is split by concern: this file holds the data,
/// creation and activation; the class-wide operations, the state machine, judging, scoring, layout,
/// the bonus goal and the effects live in the files named after them.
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

    internal State currentState;
    internal HitType lastHit;
    internal GoalType currentGoal;
    internal ActionType lastAction;
    internal InputAction? submitAction;
    internal InputAction? startAction;
    internal float beginTime;
    internal float lastHitTime;
    internal float lastHitDuration = 1f;

    internal static int globalGameCounter;
    internal static string globalGameCounterString = "globalGameCounter";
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
    internal int numRadialObjects = 50;
    internal List<SceneObject> radialObjects = new();
    internal float scoreGoalPost = 50f;
    internal float scoreGoal = 150f;
    internal float scoreBonusGoal = 400f;
    internal ulong scoreFirstGoalPost = 22;
    internal ulong scoreFirstGoal = 87;
    internal float scoreSpeedRange = 9f;
    internal float currentComboMultiplier = 1f;
    internal float maxComboMultiplier = float.PositiveInfinity;
    internal float goalComboMultiplier = 0.25f;
    internal float goalPostComboMultiplier = 0f;
    internal float bonusGoalComboMultiplier = 0.5f;
    internal float multiBeginTime;
    internal float multiDuration;

    /// <summary>The strikes a game starts with; the last one ends it.</summary>
    public const int StartingStrikes = 3;

    internal int strikesLeft;
    internal float baseSpeed = 11.75f;
    internal float deltaSpeed = 1f;
    internal float maxSpeed = 60f;
    internal float speed;
    internal float goalSpeedDelta = 0.3f;
    internal float goalPostSpeedDelta = 0.2f;
    internal ulong score;
    internal ulong oldScore;
    internal ulong goalsScore;
    internal ulong goalPostsScore;
    internal ulong bonusGoalsScore;
    internal bool isMultiTargetAllGoalHits;
    internal ulong multiTargetScoreSum;
    internal int numGoalPosts = 4;
    internal int numHalfGoalPosts;
    internal int numRailPosts = 1;
    internal int railLength;
    internal int railRendererDensity = 5;
    internal SceneObject? goal;
    internal SceneObject[] goalPostLeftObjects = Array.Empty<SceneObject>();
    internal SceneObject[] goalPostRightObjects = Array.Empty<SceneObject>();
    internal SceneObject? rail;
    internal SceneObject[] railPostObjects = Array.Empty<SceneObject>();
    internal SpriteRenderer? goalSpriteRenderer;
    internal SpriteRenderer?[] goalPostLeftSpriteRenderers = Array.Empty<SpriteRenderer?>();
    internal SpriteRenderer?[] goalPostRightSpriteRenderers = Array.Empty<SpriteRenderer?>();
    internal LineRenderer? railRenderer;
    internal SpriteRenderer?[] railPostSpriteRenderers = Array.Empty<SpriteRenderer?>();
    internal int minMultiTarget = 2;
    internal int currentMaxMultiTarget;
    internal int baseMaxMultiTarget = 6;
    internal int currentNumMultiTarget;
    internal Dictionary<int, SceneObject> multiTargetGoalObjects = new();
    internal Dictionary<int, SpriteRenderer> multiTargetGoalSpriteRenderers = new();
    internal Dictionary<int, SceneObject> multiTargetGoalPostObjects = new();
    internal Dictionary<int, SpriteRenderer> multiTargetGoalPostSpriteRenderers = new();
    internal List<int> multiPositions = new();
    internal Dictionary<int, bool> activeMultiTargets = new();
    internal Dictionary<int, Color> multiTargetExplosionSeeds = new();
    internal List<SpriteRenderer> multiTargetExplosionSeedSpriteRenderers = new();
    internal int currentGoalIndex;
    internal int numCells;
    internal int railBeginIndex;
    internal int railEndIndex;
    internal List<Vector3>? railPositions;
    internal float scale = 0.6f;
    internal float railScale = 0.575f;
    internal float radiateDuration = 0.75f;
    internal List<SceneObject> radiatingCircles = new();
    internal SceneObject? bonusGoalObject;
    // No bonus goal exists before the first game either, so no cell may match it then.
    internal int bonusGoalIndex = noBonusGoalIndex;
    internal float bonusDuration = 7f;
    internal float bonusAppearDuration = 1f;
    internal bool isTargetCounterClockwise;
    internal float currentTargetSpeed;
    internal float currentTargetDistance;
    internal float targetSpeedDelta = 5f;
    internal float arcDistance;
    internal float radius;
    internal float maxTargetAlpha = 1f;
    internal float minTargetAlpha = 0.4f;
    internal float growInTargetDuration = 1f;
    internal float growInGoalPostModifier = 1f;
    internal int numWrongHits = 4;
    internal float wrongHitInterval = 0.125f;
    internal int numBonusHits = 1;
    internal float blankDelay = 0.035f;
    internal bool isEvaluatingHits;
    internal bool isGrinding;
    internal bool hitFirstRailPost;
    internal int numHitsOnRail;
    internal int minNumHitsOnRail = 5;
    internal bool hasBonusGoal;
    internal bool isScreenshotting;
    internal bool isTransitioning;
    // The frame of the last state change, so a key that resumed the game is not read again as "Start".
    private long stateChangeFrame = -1;
    internal int[] goalCounts = new int[NumGoalTypes];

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
