using System.Globalization;
using System.Numerics;
using Ringshot.Game.Pieces;
using Ringshot.Game.Screens;
using Ringshot.Platform.Rendering;
using Ringshot.Platform.Routines;
using Ringshot.Platform.Scene;
using Ringshot.Platform.Tweening;
using Ringshot.Platform.UI;
using Ringshot.Services.Ads;

namespace Ringshot.Game.Core;

/// <summary>
/// Runs one game of one level: lays out both rings and the shooting queue, turns a held pointer
/// into shots with a fixed re-arm delay, and carries out game over, success and revive. It owns
/// the game's state flags that the pieces and the screens read and write.
/// </summary>
public partial class GameManager : Singleton<GameManager>
{
    /// <summary>Number of the level being played.</summary>
    public int Level;

    /// <summary>A shot may start.</summary>
    public bool canShoot;

    /// <summary>The level was completed in this game.</summary>
    public bool success;

    /// <summary>No game is running (before the first, during set-up, after failure or success).</summary>
    public bool isGameOver;

    /// <summary>Object carrying the target spawner.</summary>
    public SceneObject? Circle_point;

    /// <summary>Height of the play area in scene units.</summary>
    public float height;

    /// <summary>Width of the play area in scene units.</summary>
    public float width;

    /// <summary>Parent of the idle ball objects.</summary>
    public SceneObject? CircleTransform;

    /// <summary>First ring; gets 3 dots.</summary>
    public SceneObject? CircleBorder;

    /// <summary>Second ring; gets 4 dots, the first of which carries a heart.</summary>
    public SceneObject? CircleBorder1;

    /// <summary>The gun; parent of the balls in the shooting queue.</summary>
    public SceneObject? shootingGun;

    /// <summary>The shooting queue; element 0 fires next, a fired ball moves to the end.</summary>
    public List<DotManager> Dots = [];

    /// <summary>Distance used to place ring dots; raised by 1 after each ring.</summary>
    public float positionTouchBorder;

    /// <summary>Template of a dot/ball object; its name keys its pool.</summary>
    public Template? DotPrefab;

    /// <summary>Template of the shot sound.</summary>
    public Template? sound_beep;

    /// <summary>Template of the failure sound.</summary>
    public Template? sound_fail;

    /// <summary>Template of the success sound.</summary>
    public Template? sound_success;

    /// <summary>Animator of the gun; plays "Iglu_Animation" on each shot.</summary>
    public Animator? animGun;

    /// <summary>Gate set through <see cref="CanShoot"/>; while false, touches do not shoot.</summary>
    public bool allow_to_shoot = true;

    /// <summary>Fraction 0..1 of the target's health left.</summary>
    public float targetHealth;

    /// <summary>Break-apart effect the target spawns when destroyed.</summary>
    public Template? destroyParticle;

    /// <summary>The fireball button; shown only while a game runs.</summary>
    public SceneObject? fireBallButton;

    /// <summary>Shows the stored heart count.</summary>
    public UiText? totalHearts;

    /// <summary>The ring-rotation sequence started last.</summary>
    public SequenceHandle sequence;

    /// <summary>Share of the play-area size used for the ring distance.</summary>
    public float positionCircle = 0.25f;

    /// <summary>Level's ring-size ratio.</summary>
    public float SizeRayonRatio = 1f;

    /// <summary>Level's ease for the ring rotation.</summary>
    public int easeType = 1;

    /// <summary>Level's loop type for the ring rotation.</summary>
    public int loopType = 2;

    /// <summary>Level's duration in seconds of one ring turn.</summary>
    public float rotateCircleDelay = 6f;

    /// <summary>Number of balls put in the shooting queue.</summary>
    public int numberDotsToCreate;

    private Camera? _camera;
    private Vector3 _cameraHome;
    private bool _targetBroken;
    private bool _winCounted;
    private bool _failed;
    private bool _pausedForAd;
    private bool _pausedByPlayer;
    private double _frozenUntil = double.NegativeInfinity;
    private bool _frozen;

    /// <summary>Seconds play stands still at the hit that ends a game, so the player sees what the ball struck.</summary>
    public const float HitFreezeSeconds = 0.45f;

    /// <summary>Games set up by <see cref="CreateGame"/> since this controller was made (statistics for tools).</summary>
    public int GamesStarted { get; private set; }

    /// <summary>Games won: a <see cref="Success"/> of a game that was still running.</summary>
    public int GamesWon { get; private set; }

    /// <summary>
    /// Games lost: ended by <see cref="GameOver"/> and not revived. A revive takes the game back
    /// out of this count, so won and lost games add up to the games started, less the one in play.
    /// </summary>
    public int GamesFailed { get; private set; }

    /// <summary>True from the moment the target broke until the next game: the level is won, whatever a ball in flight still hits.</summary>
    public bool TargetBroken => _targetBroken;

    /// <summary>True while the player has play paused (the pause screen is up): nothing fires and game time stands still.</summary>
    public bool PausedByPlayer => _pausedByPlayer;

    /// <summary>Pauses play for the pause screen, or lets it run again.</summary>
    public void PauseByPlayer(bool paused)
    {
        _pausedByPlayer = paused;
        Engine.Time.TimeScale = paused || _pausedForAd || _frozen || Engine.IsPaused ? 0f : 1f;
    }

    /// <summary>True while a failed game waits for the revive offer's answer: a revive now would go on with it.</summary>
    public bool CanRevive => _failed && isGameOver && !success && !_targetBroken;

    /// <summary>Sets up and starts a game of <paramref name="level"/>.</summary>
    public void CreateGame(int level)
    {
        value_for_text(level);
        Engine.Time.TargetFrameRate = 60;

        // Play stands still while an ad covers the window, a new game too.
        _frozenUntil = double.NegativeInfinity;
        _frozen = false;
        _pausedByPlayer = false;
        Engine.Time.TimeScale = _pausedForAd ? 0f : 1f;
        Engine.Device.RequestFullCollection();
        Level = level;
        Circle_point?.GetComponent<Random_Image>()?.SpawnTarget();
        isGameOver = true;
        canShoot = false;
        _targetBroken = false;
        _winCounted = false;
        _failed = false;
        StopShots();
        DespawnAll();
        PutCameraHome();

        // A fresh, empty queue; clearing the one list keeps a new game from allocating.
        Dots.Clear();

        var r = LevelManager.Instance!.GetLevel(Level);
        numberDotsToCreate = 20;
        SizeRayonRatio = r.sizeRayonRation;
        rotateCircleDelay = r.rotateDelay;
        easeType = r.rotateEase;
        loopType = r.rotateLoopType;
        positionTouchBorder = SizeRayonRatio * (MathF.Min(width, height) * positionCircle * 0.5f);
        if (CircleBorder is not null)
        {
            CircleBorder.Transform.LocalScale = Vector3.One;
        }

        CreateDotOnCircle(CircleBorder, InnerRingDots, false);
        CreateDotOnCircle(CircleBorder1, OuterRingDots, true);
        CreateListDots();
        PositioningDotsToShoot();
        LaunchRotateCircle(CircleBorder, new Vector3(0, 0, 1));
        LaunchRotateCircle(CircleBorder1, new Vector3(0, 0, -1));
        isGameOver = false;
        canShoot = true;
        success = false;
        GamesStarted++;
    }

    /// <summary>
    /// Ends the game as failed. Once the target has broken the level is won: a ball still in
    /// flight that strikes a hurdle in the two seconds before the win only goes back to the gun.
    /// </summary>
    public void GameOver()
    {
        if (_targetBroken)
        {
            Engine.Log.Info("A ball struck a hurdle after the target broke; the level is won all the same.");
            return;
        }

        GamesFailed++;
        _failed = true;
        Freeze(HitFreezeSeconds);
        fireBallButton?.SetActive(false);
        PlaySoundFail();
        isGameOver = true;
        if (Engine.FindFirst<Camera>() is { } cam)
        {
            Engine.Tweens.ShakePosition(cam.Transform, 0.3f, 1f, 10, 90f, snapping: false, fadeOut: false);
        }

        CanvasManager.Instance?.level_unsuccess_popup?.SetActive(true);
    }

    /// <summary>
    /// Ends the game as won (the win was counted and saved when the target broke). After a game
    /// over it only records the success.
    /// </summary>
    public void Success()
    {
        success = true;
        if (isGameOver)
        {
            return;
        }

        CountWin();
        PlaySoundSuccess();
        isGameOver = true;
        CanvasManager.Instance?.AnimationCameraSuccess();
    }

    /// <summary>
    /// The target broke: from now on the level is won (its success follows two seconds later).
    /// The win is counted and the next level unlocked and saved here, at the break, so a player
    /// who quits in those two seconds keeps it. A game that had already failed, its revive offer
    /// still open, is won too: the offer goes and the failure is taken back, so no revive can
    /// leave a running game with no target.
    /// </summary>
    public void TargetDestroyed()
    {
        _targetBroken = true;
        if (_failed && isGameOver && !success)
        {
            Engine.Log.Info("The target broke after the ball that ended the game; the level is won.");
            _failed = false;
            GamesFailed--;
            CanvasManager.Instance?.level_unsuccess_popup?.SetActive(false);
            isGameOver = false;
            canShoot = false;
        }

        CountWin();
    }

    /// <summary>
    /// Resumes a failed game (true) or ends it for good (false). A revive only takes a game that
    /// failed and is not won; asked for at any other moment (a late video reward) it does nothing.
    /// </summary>
    public void ReviveGame(bool isRevive)
    {
        if (isRevive && !CanRevive)
        {
            Engine.Log.Warning("A revive was asked for while no failed game waits for one; nothing is revived.");
            return;
        }

        if (isRevive)
        {
            GamesFailed--;
        }

        _failed = false;

        if (!isRevive)
        {
            Engine.Tweens.KillAll();
            StopShots();
            CanvasManager.Instance?.AnimationCameraGameOver(Vector3.Zero);
        }

        canShoot = isRevive;
        isGameOver = !isRevive;
        CanvasManager.game_start = isRevive;
        fireBallButton?.SetActive(isRevive);
    }

    /// <summary>The most hearts the stock holds: hearts past it are not added, so the count never wraps round.</summary>
    public const int MaxHearts = 99_999;

    /// <summary>Adds to the stored heart count (may be negative, and stops at <see cref="MaxHearts"/>) and shows it.</summary>
    public void UpgradeHearts(int newHearth)
    {
        var prefs = Engine.Preferences;
        var sum = (long)prefs.GetInt(PreferenceKeys.TotalHearts) + newHearth;
        prefs.SetInt(PreferenceKeys.TotalHearts, (int)Math.Clamp(sum, int.MinValue, MaxHearts));
        if (totalHearts is not null)
        {
            totalHearts.Text = prefs.GetInt(PreferenceKeys.TotalHearts).ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Fires the front ball of the queue as a fireball.</summary>
    public void ActivateFireBall()
    {
        var d = Dots[0];
        d.isFireBall = true;
        d.GetComponent<ShootingBall>()!.movementSpeed = 30f;
        d.fireBallParticals?.SetActive(true);
        ShootDot(d);
    }

    /// <summary>Opens or closes the shooting gate (wired to UI events of the scene).</summary>
    public void CanShoot(bool value_) => allow_to_shoot = value_;

    /// <summary>Plays the shot sound.</summary>
    public void PlaySoundBeep() => PlaySound(sound_beep);

    /// <summary>Plays the failure sound.</summary>
    public void PlaySoundFail() => PlaySound(sound_fail);

    /// <summary>Plays the success sound.</summary>
    public void PlaySoundSuccess() => PlaySound(sound_success);

    /// <summary>Takes a ball object from the pool and puts it under the idle-ball parent.</summary>
    public SceneObject? SpawnDotPrefab()
    {
        var dot = ObjectPoolingManager.Instance.GetObject(DotPrefab!.Name);
        dot?.SetParent(CircleTransform, worldPositionStays: true);
        return dot;
    }

    /// <summary>Returns every active ball object to idle.</summary>
    public void DespawnAll()
    {
        if (DotPrefab is null)
        {
            return;
        }

        foreach (var copy in ObjectPoolingManager.Instance.GetObjects(DotPrefab.Name))
        {
            if (!copy.ActiveInHierarchy)
            {
                continue;
            }

            copy.Transform.Rotation = Quaternion.Identity;
            copy.GetComponent<DotManager>()?.DesactivateLine();
            copy.SetParent(CircleTransform, worldPositionStays: true);
            copy.SetActive(false);
        }
    }

    /// <summary>Looks the level up and re-rolls the cookie picture index.</summary>
    public void value_for_text(int level)
    {
        _ = LevelManager.Instance!.GetLevel(level);
        random_index_for_image();
    }

    /// <summary>Creation set-up: progress keys, state, and the ball and sound pools.</summary>
    protected override void OnCreate()
    {
        var prefs = Engine.Preferences;
        foreach (var key in ProgressKeys)
        {
            if (!prefs.HasKey(key))
            {
                prefs.SetInt(key, 1);
            }

            if (prefs.GetInt(key) <= 0)
            {
                prefs.SetInt(key, 1);
            }
        }

        targetHealth = 1f;
        isGameOver = true;
        Dots = [];
        if (Engine.FindFirst<Camera>() is { } cam)
        {
            _camera = cam;
            _cameraHome = cam.Transform.LocalPosition;
        }

        PrepareShots();
        PreparePoolDots();
        PreparePoolSounds();
        PrewarmPieces();

        // The dots move between the rings, the gun and the resting node each game: each holds
        // room for all of them, so a game with more there than ever before grows no list.
        foreach (var holder in (ReadOnlySpan<SceneObject?>)[CircleTransform, CircleBorder, CircleBorder1, shootingGun])
        {
            holder?.ReserveChildren(DotPoolCeiling);
        }
    }

    /// <summary>
    /// Builds, before the first game, every piece copy a game can need at once: a hurdle of each
    /// kind on every ring dot, the heart, one target of each kind and the break-apart effect (two:
    /// the last game's may still be flying). From then on no game makes a new object.
    /// </summary>
    private void PrewarmPieces()
    {
        var cache = PieceCache.Current;
        if (DotPrefab is not null && ObjectPoolingManager.Instance.GetObjects(DotPrefab.Name) is [var dot, ..]
            && dot.GetComponent<DotManager>() is { } dm)
        {
            foreach (var hurdle in dm.hurdles)
            {
                cache.Prewarm(hurdle, RingDots);
            }

            if (dm.heart is not null)
            {
                cache.Prewarm(dm.heart, 1);
            }
        }

        if (Circle_point?.GetComponent<Random_Image>() is { } spawner)
        {
            foreach (var target in spawner.targetObjects)
            {
                cache.Prewarm(target, 1);
            }
        }

        if (destroyParticle is not null)
        {
            cache.Prewarm(destroyParticle, 2);
        }
    }

    /// <summary>The heart label shows the stored count from the start.</summary>
    protected override void Start() => UpgradeHearts(0);

    /// <summary>The per-frame step: the fireball button and the held pointer; play stands still while a full-window ad shows or a hit freezes it.</summary>
    protected override void Update()
    {
        FollowAds();
        fireBallButton?.SetActive(CanvasManager.game_start && !isGameOver);
        if (!_pausedByPlayer && (Engine.Input.PointerHeld || KeyCommands.FireHeldOnField(Engine.Input)) && CanvasManager.game_start && allow_to_shoot)
        {
            if (Dots.Count > 0)
            {
                Dots[0].remove_text();
            }

            OnTouch();
        }
    }

    /// <summary>Pausing frees unused assets and freezes game time; resuming lets it run again (unless an ad is still up).</summary>
    protected override void OnAppPause(bool paused)
    {
        Engine.Device.UnloadUnusedAssets();
        Engine.Time.TimeScale = paused || _pausedForAd || _frozen || _pausedByPlayer ? 0f : 1f;
    }

    /// <summary>Quitting frees unused assets and saves the preferences.</summary>
    protected override void OnAppQuit()
    {
        Engine.Device.UnloadUnusedAssets();
        Engine.Preferences.Save();
    }

    /// <summary>Dots the pool makes up front.</summary>
    private const int DotPoolSize = 20;

    /// <summary>Most dots the pool ever holds, so the most a game has out at once.</summary>
    private const int DotPoolCeiling = 30;

    private const int InnerRingDots = 3;
    private const int OuterRingDots = 4;

    /// <summary>Dots on both rings, each of which may carry a hurdle.</summary>
    private const int RingDots = InnerRingDots + OuterRingDots;

    private static readonly string[] ProgressKeys = [PreferenceKeys.LEVEL, PreferenceKeys.LEVEL_PLAYED];

    private void PreparePoolDots()
    {
        if (DotPrefab is null)
        {
            return;
        }

        ObjectPoolingManager.Instance.CreatePool(DotPrefab, DotPoolSize, DotPoolCeiling);
        var screenHeight = Engine.Screen.Height;
        foreach (var copy in ObjectPoolingManager.Instance.GetObjects(DotPrefab.Name))
        {
            copy.SetActive(true);
            copy.Transform.Rotation = Quaternion.Identity;
            copy.Transform.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
            copy.GetComponent<DotManager>()?.ActivateLine();
            copy.SetParent(SceneObject, worldPositionStays: true);
            copy.Transform.Position = new Vector3(0, 2f * screenHeight, 0);
            copy.SetActive(false);
        }
    }

    private void PreparePoolSounds()
    {
        foreach (var sound in new[] { sound_beep, sound_fail, sound_success })
        {
            if (sound is not null)
            {
                ObjectPoolingManager.Instance.CreatePool(sound, 2, 3);
            }
        }
    }

    /// <summary>
    /// While an interstitial or a rewarded video covers the window the game stands still: the
    /// rings, the fireball charge and every routine in game time wait, and go on when it closes.
    /// </summary>
    private void FollowAds()
    {
        var adUp = AdServices.For(Engine).IsShowingAd;
        var frozen = Engine.Time.UnscaledTime < _frozenUntil;
        if (adUp == _pausedForAd && frozen == _frozen)
        {
            return;
        }

        _pausedForAd = adUp;
        _frozen = frozen;
        Engine.Time.TimeScale = adUp || frozen || Engine.IsPaused || _pausedByPlayer ? 0f : 1f;
    }

    /// <summary>Play stands still for a beat of unscaled time (a hit that ends the game).</summary>
    private void Freeze(float seconds)
    {
        _frozenUntil = Engine.Time.UnscaledTime + seconds;
        _frozen = true;
        Engine.Time.TimeScale = 0f;
    }

    /// <summary>Counts the game won once, and unlocks the next level.</summary>
    private void CountWin()
    {
        if (_winCounted)
        {
            return;
        }

        _winCounted = true;
        GamesWon++;
        UnlockNextLevel();
    }

    /// <summary>"LEVEL" becomes the level after the one just won when that is higher, at most the last level, and is saved.</summary>
    private void UnlockNextLevel()
    {
        var prefs = Engine.Preferences;
        var next = Math.Min(Level + 1, Core.Level.maxLevel);
        if (next > prefs.GetInt(PreferenceKeys.LEVEL, 1))
        {
            prefs.SetInt(PreferenceKeys.LEVEL, next);
            prefs.Save();
        }
    }

    /// <summary>The camera back where the scene put it, shake or none: every game starts with the field in its place.</summary>
    private void PutCameraHome()
    {
        if (_camera is null || _camera.IsDestroyed)
        {
            return;
        }

        Engine.Tweens.KillTarget(_camera.Transform);
        _camera.Transform.LocalPosition = _cameraHome;
    }

    private void OnTouch()
    {
        if (!isGameOver && canShoot && Dots.Count > 0)
        {
            ShootDot(Dots[0]);
        }
    }

    private void PlaySound(Template? sound)
    {
        // Only a stored 1 counts as on for the game's own sounds; a busy pool just skips the sound.
        if (sound is null || Engine.Preferences.GetInt(PreferenceKeys.SOUND_ON, 1) != 1)
        {
            return;
        }

        var copy = ObjectPoolingManager.Instance.GetObject(sound.Name);
        copy?.SetParent(SceneObject, worldPositionStays: true);
    }

    private void CreateDotOnCircle(SceneObject? border, int dotOnCircle, bool activateHeart)
    {
        for (var index = 0; index < dotOnCircle && border is not null; index++)
        {
            border.Transform.EulerAngles = new Vector3(0, 0, index * 360f / dotOnCircle);
            var dot = SpawnDotPrefab();
            if (dot is null)
            {
                continue;
            }

            var ball = dot.GetComponent<ShootingBall>();
            if (ball is not null)
            {
                ball.Enabled = false;
            }

            dot.Transform.Position = new Vector3(0, positionTouchBorder - 6.7f, 0);
            dot.SetParent(border, worldPositionStays: true);
            dot.Transform.Rotation = Quaternion.Identity;
            dot.SetActive(true);
            dot.Transform.LocalScale = Vector3.One;
            var dm = dot.GetComponent<DotManager>();
            dm?.ActivateHudle(index, activateHeart);
            dm?.ActivateLine();
        }

        positionTouchBorder += 1f;
    }

    private void CreateListDots()
    {
        for (var i = 0; i < numberDotsToCreate; i++)
        {
            var dot = SpawnDotPrefab();
            if (dot is null)
            {
                continue;
            }

            dot.SetParent(shootingGun, worldPositionStays: true);
            var dm = dot.GetComponent<DotManager>()!;
            dm.hurdlePosition?.SetActive(true);
            dot.Transform.LocalPosition = Vector3.Zero;
            dot.Transform.LocalScale = Vector3.One;
            var ball = dot.GetComponent<ShootingBall>();
            if (ball is not null)
            {
                ball.Enabled = true;
            }

            Dots.Add(dm);
        }
    }

    private void PositioningDotsToShoot()
    {
        foreach (var d in Dots)
        {
            d.SceneObject.SetActive(false);
        }
    }
}
