// The game has always spelled this class in lower case; other code and saved scenes know it by that name.
#pragma warning disable CS8981

using System.Globalization;
using System.Numerics;
using Wreckfield.Engine;

namespace Wreckfield.Game;

/// <summary>
/// The garage carousel: a strip of vehicles 1000 units apart that slides one vehicle per swipe, arrow button
/// or arrow key, the three statistic bars, and the buy, try and start controls of the vehicle in view.
/// </summary>
public partial class swipejhaz
{
    /// <summary>Distance between two vehicles on the strip, in the units of the strip's parent.</summary>
    public const float Spacing = 1000f;

    /// <summary>Seconds a slide takes; moves are refused until it ends.</summary>
    public const float SlideSeconds = 0.5f;

    /// <summary>Seconds the notice stays up after a purchase.</summary>
    public const float NoticeSeconds = 1f;

    /// <summary>Number of vehicles: the child count of <see cref="Panel"/>, counted on every enable.</summary>
    public int Iterations;

    /// <summary>Engine statistic of each vehicle, the fill of the engine bar (0 to 1).</summary>
    public float[] Engine = Array.Empty<float>();

    public float[] TopSpeed = Array.Empty<float>();

    public float[] Armour = Array.Empty<float>();

    /// <summary>Price of each vehicle as decimal text; entry 0 (the free vehicle) is never read.</summary>
    public string[] TotalCoins = Array.Empty<string>();

    /// <summary>The lock and price badge of each vehicle.</summary>
    public SceneObject?[] CoinsBuyImages = Array.Empty<SceneObject?>();

    /// <summary>The strip that slides.</summary>
    public SceneObject? buttonPanel;

    /// <summary>Its children are the vehicles.</summary>
    public SceneObject? Panel;

    public Image? Engine_Bar;
    public Image? TopSpeed_Bar;
    public Image? Armour_Bar;

    /// <summary>The buy button; the text on its first child shows the price.</summary>
    public SceneObject? coins_Button;

    public SceneObject? StartLevel_button;
    public SceneObject? NewCarsUnlocked;
    public SceneObject? tutorialHand;
    public SceneObject? level2Text;
    public SceneObject? level6Text;

    /// <summary>The arrow buttons: each is off at its end of the strip.</summary>
    public Button? previousArrow;

    public Button? nextArrow;

    /// <summary>The "more trucks" hint beside the next arrow: gone on the last vehicle.</summary>
    public SceneObject? moreHint;

    /// <summary>Seconds the bars take to move to the statistics of a new vehicle.</summary>
    public float timeToLerp = 0.35f;

    /// <summary>The move sound, the audio source on this object (taken on enable).</summary>
    public AudioSource? ad;

    /// <summary>
    /// Where the start button leads. The menu reaches vehicle selection from three places (a mode's level
    /// list, the stunt types, the missions list) and sets this to go back the same way; unset, the start
    /// button goes into the chosen mode's level.
    /// </summary>
    public Action? startRoute;

    public bool canMove = true;
    public bool toLerp;
    public float timeStartedLerping;
    public List<float> initialValue = new();
    public List<float> finalValue = new();

    [NotCopied] private bool _subscribed;
    [NotCopied] private Vector3 _slideTarget;
    [NotCopied] private long _swipeEndFrame = -1;

    protected override void OnEnable()
    {
        Subscribe();
        Iterations = Panel?.ChildCount ?? 0;
        ad = GetComponent<AudioSource>();
        ShowEnds();
    }

    /// <summary>No arrow that leads nowhere, no hint of trucks that are not there.</summary>
    private void ShowEnds()
    {
        if (previousArrow != null)
            previousArrow.Interactable = currentIndex > 0;
        if (nextArrow != null)
            nextArrow.Interactable = currentIndex < Iterations - 1;
        if (currentIndex >= Iterations - 1)
            moreHint?.SetActive(false);
    }

    /// <summary>The carousel takes Left and Right (keys and pad) while it is shown and nothing froze the menu.</summary>
    public bool TakesSideKeys => IsActiveAndEnabled && Time.Scale != 0f;

    protected override void OnDisable()
    {
        Unsubscribe();
        // Leaving the panel stops the slide routine; finish the slide now so the carousel is not left frozen.
        if (!canMove)
            FinishSlide();
    }

    protected override void OnDestroyed() => Unsubscribe();

    protected override void OnStart()
    {
        CheckingTrial();
        var left = currentIndex;
        currentIndex = 0;
        // The vehicle the notice was about is no longer the one in view.
        if (left != 0)
            NewCarsUnlocked?.SetActive(false);
        ShowEnds();
    }

    private void Subscribe()
    {
        if (_subscribed)
            return;
        var gestures = SwipeGestures.Current;
        gestures.SwipeStarted += On_SwipeStart;
        gestures.Swiping += On_Swipe;
        gestures.SwipeEnded += On_SwipeEnd;
        _subscribed = true;
    }

    private void Unsubscribe()
    {
        if (!_subscribed)
            return;
        _subscribed = false;
        if (!World.HasCurrent)
            return;
        var gestures = World.Current.GetSystem<SwipeGestures>();
        if (gestures == null)
            return;
        gestures.SwipeStarted -= On_SwipeStart;
        gestures.Swiping -= On_Swipe;
        gestures.SwipeEnded -= On_SwipeEnd;
    }

    public void On_SwipeStart(SwipeInfo gesture)
    {
    }

    public void On_Swipe(SwipeInfo gesture)
    {
    }

    public void On_SwipeEnd(SwipeInfo gesture)
    {
        _swipeEndFrame = Time.Frame;
        switch (gesture.DirectionName)
        {
            case "Right":
                MoveRight();
                break;
            case "Left":
                MoveLeft();
                break;
        }
    }

    protected override void OnFrame()
    {
        // The keyboard stands in for the arrow buttons; not while a dialog has frozen the menu.
        if (Time.Scale == 0f)
            return;
        if (Input.GetKeyDown(Key.Right) || Gamepad.AnyButtonDown(GamepadButton.DPadRight))
            MoveLeft();
        else if (Input.GetKeyDown(Key.Left) || Gamepad.AnyButtonDown(GamepadButton.DPadLeft))
            MoveRight();
    }

    /// <summary>Brings vehicle <see cref="currentIndex"/> + 1 into view.</summary>
    public void MoveLeft() => Move(+1, -Spacing);

    /// <summary>Brings vehicle <see cref="currentIndex"/> − 1 into view.</summary>
    public void MoveRight() => Move(-1, +Spacing);

    private void Move(int step, float offset)
    {
        if (!canMove)
            return;
        if (ad != null && !ad.IsPlaying)
        {
            if (step > 0)
                ad.Play();
            Log.Info("Play");
        }
        if (step > 0 ? currentIndex >= Iterations - 1 : currentIndex <= 0)
            return;
        CheckingTrial();
        if (step < 0)
        {
            level2Text?.SetActive(false);
            level6Text?.SetActive(false);
        }
        canMove = false;
        ad?.Play();
        if (buttonPanel != null)
        {
            var from = buttonPanel.Transform.LocalPosition;
            _slideTarget = from + new Vector3(offset, 0f, 0f);
            var tween = TweenPosition.Begin(buttonPanel, SlideSeconds, _slideTarget);
            tween.Curve = UiCurve.Linear;
        }
        StartRoutine(ChangePos());
        var previous = currentIndex;
        currentIndex += step;
        Show_Statistics(currentIndex, previous);
        ShowEnds();
    }

    private IEnumerator<Wait> ChangePos()
    {
        yield return Wait.Seconds(SlideSeconds);
        FinishSlide();
    }

    /// <summary>Ends a slide: the strip exactly on its vehicle, the tween gone, moves allowed again.</summary>
    private void FinishSlide()
    {
        if (buttonPanel != null)
        {
            var tween = buttonPanel.GetComponent<TweenPosition>();
            if (tween != null)
            {
                tween.Enabled = false;
                World.Current.Destroy(tween);
            }
            // The tween starts a frame after the routine, so it may be a frame short here: land on the mark.
            buttonPanel.Transform.LocalPosition = _slideTarget;
        }
        canMove = true;
    }

    /// <summary>Refreshes the bars, badges and controls after a move from vehicle <paramref name="PreviousIndex"/>.</summary>
    public void Show_Statistics(int CurrentIndex, int PreviousIndex)
    {
        var c = CurrentIndex;
        var p = PreviousIndex;
        initialValue.Clear();
        initialValue.Add(At(Engine, p));
        initialValue.Add(At(TopSpeed, p));
        initialValue.Add(At(Armour, p));
        At(tryButtons, p)?.SetActive(false);
        tutorialHand?.SetActive(false);
        // The notice belongs to the vehicle just left.
        NewCarsUnlocked?.SetActive(false);

        finalValue.Clear();
        finalValue.Add(At(Engine, c));
        finalValue.Add(At(TopSpeed, c));
        finalValue.Add(At(Armour, c));

        At(tryButtons, c)?.SetActive(ProgressStore.ReadInt(ProgressKeys.CarsPlayed(c), 0) != 1);

        timeStartedLerping = (float)Time.Now;
        toLerp = true;

        for (var i = 0; i < CoinsBuyImages.Length; i++)
        {
            var badge = CoinsBuyImages[i];
            if (badge == null)
                continue;
            if (i == c && c != 0)
            {
                if (ProgressStore.ReadInt(ProgressKeys.Cars(c), 0) == 0)
                    badge.SetActive(true);
            }
            else
            {
                badge.SetActive(false);
            }
        }

        if (c == 0)
        {
            coins_Button?.SetActive(false);
            StartLevel_button?.SetActive(true);
        }
        else if (ProgressStore.ReadInt(ProgressKeys.Cars(c), 0) == 0)
        {
            coins_Button?.SetActive(true);
            StartLevel_button?.SetActive(false);
            var price = coins_Button != null && coins_Button.ChildCount > 0 ? coins_Button.GetChild(0).GetComponent<Text>() : null;
            if (price != null)
                price.Content = At(TotalCoins, c) ?? "";
        }
        else
        {
            coins_Button?.SetActive(false);
            StartLevel_button?.SetActive(true);
            At(tryButtons, c)?.SetActive(false);
        }
    }

    protected override void OnPhysicsStep()
    {
        if (!toLerp)
            return;
        var t = timeToLerp > 0f ? ((float)Time.Now - timeStartedLerping) / timeToLerp : 1f;
        var k = Math.Clamp(t, 0f, 1f);
        SetFill(Engine_Bar, 0, k);
        SetFill(TopSpeed_Bar, 1, k);
        SetFill(Armour_Bar, 2, k);
        if (t >= 1f)
            toLerp = false;
    }

    private void SetFill(Image? bar, int stat, float k)
    {
        if (bar == null || stat >= initialValue.Count || stat >= finalValue.Count)
            return;
        var a = initialValue[stat];
        bar.FillAmount = a + (finalValue[stat] - a) * k;
    }

    /// <summary>Buys the vehicle in view with coins; not enough coins or an unreadable price changes nothing.</summary>
    public void BuyCars()
    {
        var n = currentIndex;
        if (n == 0 || PartOfASwipe())
            return;
        // Owned outright already: a second press must not charge again.
        if (ProgressStore.ReadInt(ProgressKeys.Cars(n), 0) == 1 && ProgressStore.ReadInt(ProgressKeys.CarsTrial(n), 0) != 1)
            return;
        if (!int.TryParse(At(TotalCoins, n), NumberStyles.Integer, CultureInfo.InvariantCulture, out var price))
        {
            Log.Warning("swipejhaz: vehicle " + n.ToString(CultureInfo.InvariantCulture) + " has no readable price: \"" + At(TotalCoins, n) + "\"");
            return;
        }
        if (!ProgressRules.TrySpendCoins(price))
        {
            var balance = ProgressStore.ReadInt(ProgressKeys.GetCoins, 0);
            Log.Info("swipejhaz: not enough coins for vehicle " + n.ToString(CultureInfo.InvariantCulture) + ": price " + price.ToString(CultureInfo.InvariantCulture) + ", balance " + balance.ToString(CultureInfo.InvariantCulture));
            Toast.Show(NotEnoughCoins(price - balance));
            return;
        }
        ProgressStore.WriteInt(ProgressKeys.Cars(n), 1);
        // Bought for good: the trial rules must never lock it again.
        ProgressStore.WriteInt(ProgressKeys.CarsTrial(n), 0);
        MMController.Live?.UpdateCoins();

        coins_Button?.SetActive(false);
        // Nothing left to try on a vehicle that is owned.
        At(tryButtons, n)?.SetActive(false);
        NewCarsUnlocked?.SetActive(true);
        StartRoutine(newcar());
        StartLevel_button?.SetActive(true);
        foreach (var badge in CoinsBuyImages)
            badge?.SetActive(false);
    }

    /// <summary>The notice of a purchase refused for want of <paramref name="missing"/> coins.</summary>
    public static string NotEnoughCoins(int missing) =>
        "NOT ENOUGH COINS: " + Math.Max(1, missing).ToString("#,0", CultureInfo.InvariantCulture) + " MORE NEEDED";

    private IEnumerator<Wait> newcar()
    {
        yield return Wait.Seconds(NoticeSeconds);
        NewCarsUnlocked?.SetActive(false);
    }

    /// <summary>Goes on to the level with the vehicle in view.</summary>
    public void StartLevel()
    {
        if (PartOfASwipe())
            return;
        GameManagerScript.CurrentCar_active = currentIndex;
        if (startRoute != null)
            startRoute();
        else
            MMController.Live?.TransportMissionActive();
        var ads = AdsWrapper.Instance;
        if (ads != null)
        {
            ads.HideAllBanner();
            ads.ShowInterstitial();
            ads.ShowBanner();
            Log.Info(" GAme play enter");
        }
    }

    /// <summary>The trial rules for the vehicle in view: a granted trial shows it unlocked, a used one locks it again.</summary>
    public void CheckingTrial()
    {
        var n = currentIndex;
        if (ProgressStore.ReadInt(ProgressKeys.CarsTrial(n), 0) != 1)
            return;
        if (ProgressStore.ReadInt(ProgressKeys.CarsPlayed(n), 0) == 0)
        {
            At(tryButtons, n)?.SetActive(false);
            At(CoinsBuyImages, n)?.SetActive(false);
            coins_Button?.SetActive(false);
            NewCarsUnlocked?.SetActive(true);
            StartLevel_button?.SetActive(true);
        }
        else if (ProgressStore.ReadInt(ProgressKeys.CarsPlayed(n), 0) == 1)
        {
            At(tryButtons, n)?.SetActive(false);
            ProgressStore.WriteInt(ProgressKeys.Cars(n), 0);
        }
    }

    /// <summary>
    /// A swipe that starts and ends on the buy or start button also releases over it: that release is the
    /// swipe's, not a press of the button, so it must not spend coins or leave the garage.
    /// </summary>
    private bool PartOfASwipe()
    {
        if (_swipeEndFrame == Time.Frame)
            return true;
        var gestures = World.Current.GetSystem<SwipeGestures>();
        return gestures is { IsSwiping: true } && !Input.GetMouseButton(0);
    }

    /// <summary>True while the strip is sliding.</summary>
    public bool IsSliding => !canMove;

    private static T? At<T>(T[] array, int i) => i >= 0 && i < array.Length ? array[i] : default;
}
