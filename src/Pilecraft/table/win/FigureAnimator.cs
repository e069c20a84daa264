/*
 * Plays the win sequence as a state machine that Update steps each frame. OnWinAnimationBegan
 * calls Play, which picks the figures, copies the table cards and starts the first flight.
 * UpdateFlight moves the copies and hands over to PlayNext when a figure's time is up; PlayNext
 * starts another figure or, when none is left, the fall. UpdateFall then drops and fades the
 * copies and ends in Stop, which IsDone reports. The cards list and the position, rotation,
 * velocity and torque arrays share one index, the flight order, so they must be sized and filled
 * together.
 */
using System.Numerics;
using FigurePath;
using Platform;
using Tarvik.Audio;

namespace Pilecraft;

/// <summary>
/// The win animation: up to 52 table cards are replaced by sprite copies that fly one after another into a figure,
/// move on through further figures chosen at random, then fall with a spin, fade out and end in a particle effect.
/// When the win animation begins it registers itself with the running game driver and plays; the driver waits for
/// <see cref="IsDone"/> through <see cref="IWinAnimator"/>.
/// </summary>
public sealed class FigureAnimator : Component, IUpdatable, IStepDue, IWinAnimator
{
    public enum AnimatorState
    {
        None = 0,
        Play = 1,
        Fall = 2,
        Fade = 3,
        Stop = 4,
    }

    /// <summary>Seconds between one card's start and the next's.</summary>
    public const float CardStagger = 0.025f;

    /// <summary>Length of one figure.</summary>
    public const float FigureTime = 2.5f;

    /// <summary>Length of the fall before the fade.</summary>
    public const float FallTime = 2f;

    public const int MaxCards = 52;

    private static FigureAnimator? s_instance;

    static FigureAnimator() => StaticState.Register(() => s_instance = null);

    public static FigureAnimator? Instance => s_instance;

    public FigureController2D[] controllers = Array.Empty<FigureController2D>();
    public AnimationCurve? Curve;
    public Vector3 gravity = new(0f, -90f, 0f);
    public int PathAnimationCount = 3;
    public int startAnim;
    public CardSprite? cardSpriteTemplate;
    public GameObject? winAnimationEffect;

    private FigureController2D? curr;
    private readonly List<CardSprite> cards = new();
    /// <summary>
    /// Where each copy stood when the current flight began; UpdateFlight interpolates from here,
    /// not from the copy's last place.
    /// </summary>
    private Vector2[] positions = Array.Empty<Vector2>();
    private float[] rotations = Array.Empty<float>();
    private Vector3[] velocities = Array.Empty<Vector3>();
    private float[] torques = Array.Empty<float>();
    private int controller;
    private int pathAnimationCount;
    /// <summary>
    /// True only during the first figure, while table cards are still being swapped for their
    /// copies.
    /// </summary>
    private bool pathAnimationStart = true;
    private float fadeAlpha = 1f;
    private readonly List<int> randomList = new();

    public AnimatorState State;

    /// <summary>Seconds since the current figure (or the fall) began.</summary>
    public float Progress;

    /// <summary>The card copies, in flight order.</summary>
    public IReadOnlyList<CardSprite> Cards => cards;

    /// <summary>The figure indexes chosen for this win, in play order.</summary>
    public IReadOnlyList<int> Figures => randomList;

    public FigureController2D? CurrentFigure => curr;

    protected internal override void Awake()
    {
        s_instance = this;
        CardGameSetup.OnGameWinAnimationBegan += OnWinAnimationBegan;
        CardGameSetup.OnGameWinAnimationEnded += OnWinAnimationEnded;
    }

    protected internal override void OnDestroy()
    {
        // The events are static, so without this a destroyed animator would still be called on the
        // next win.
        CardGameSetup.OnGameWinAnimationBegan -= OnWinAnimationBegan;
        CardGameSetup.OnGameWinAnimationEnded -= OnWinAnimationEnded;
        if (s_instance == this) s_instance = null;
    }

    private void OnWinAnimationBegan()
    {
        GameManager.Instance?.RegisterWinAnimator(this);
        Play();
    }

    private void OnWinAnimationEnded()
    {
        // None leaves Update idle and makes IsDone false again, ready for another win.
        State = AnimatorState.None;
        positions = Array.Empty<Vector2>();
        rotations = Array.Empty<float>();
    }

    public bool IsDone() => State == AnimatorState.Stop;

    /// <summary>Ends the animation at once (the home button): the copies are destroyed.</summary>
    public void Stop()
    {
        if (State == AnimatorState.None) return;
        State = AnimatorState.Stop;
        DestroyCopies();
        if (curr is not null) GameObject.Destroy(curr.GameObject);
        curr = null;
    }

    /// <summary>
    /// Draws distinct figure indexes from [startAnim, number of figures): as many as asked for, or as many as exist
    /// when there are fewer.
    /// </summary>
    private void ChooseFigures()
    {
        randomList.Clear();
        // Capping the count at the indexes that exist lets the redraw loop below finish. With 5
        // controllers and startAnim 2 only 2, 3 and 4 can be drawn, so asking for 4 figures gives
        // 3.
        int available = Math.Max(0, controllers.Length - Math.Max(0, startAnim));
        int wanted = Math.Min(PathAnimationCount, available);
        for (int i = 0; i < wanted; i++)
        {
            int v;
            do v = Rng.Range(Math.Max(0, startAnim), controllers.Length);
            while (randomList.Contains(v));
            randomList.Add(v);
        }
    }

    public void Play()
    {
        if (State == AnimatorState.Play) return;
        pathAnimationCount = 0;
        ChooseFigures();
        Progress = 0f;
        fadeAlpha = 1f;
        MakeCopies();
        pathAnimationStart = true;
        // Has to follow MakeCopies, since it reads the place and angle of the new copies.
        RecordStarts();
        State = AnimatorState.Play;
        // Counts the figures already started, so it is also the index in randomList that PlayNext
        // takes next. With no figures to choose from, curr stays as it is here and the first
        // PlayNext goes straight to the fall.
        pathAnimationCount = 1;
        if (randomList.Count > 0)
        {
            controller = randomList[0];
            curr = GameObject.Instantiate(controllers[controller]);
        }
        AudioManager.PlaySound("figure", 1f);
    }

    private void MakeCopies()
    {
        DestroyCopies();
        // With no template the list stays empty, yet the states still run through their times and
        // reach Stop, so the driver's wait ends.
        if (cardSpriteTemplate is null) return;
        // A fixed pile order gives a fixed flight order, and a copy's place in it selects its
        // figure point. The comparison is ordinal, so a name ending in 10 sorts before one ending
        // in 2.
        var piles = DeckManager.GetDecks().Where(d => d.IsAlive()).OrderBy(d => d.GameObject.Name, StringComparer.Ordinal);
        foreach (var pile in piles)
        {
            for (int i = pile.Count - 1; i >= 0; i--)
            {
                // Cards beyond the limit get no copy and are not removed from the table by the
                // flight.
                if (cards.Count >= MaxCards) return;
                if (pile.GetCardWithIndex(i) is not { } card) continue;
                var copy = GameObject.Instantiate(cardSpriteTemplate);
                copy.SetPositionAndRotation(card.Transform.Position, card.Transform.Rotation);
                copy.Transform.LocalScale = card.Transform.LocalScale;
                copy.Card = card;
                copy.SortingOrder = card.SortingOrder;
                copy.Sprite = card.Sprite;
                copy.DrawShadow = false;
                copy.ShadowAlpha = 0f;
                // The copy stays hidden while its table card is still shown; UpdateFlight swaps
                // the two when the card's turn comes.
                copy.Draw = false;
                cards.Add(copy);
            }
        }
    }

    private void RecordStarts()
    {
        if (positions.Length != cards.Count) positions = new Vector2[cards.Count];
        if (rotations.Length != cards.Count) rotations = new float[cards.Count];
        for (int i = 0; i < cards.Count; i++)
        {
            positions[i] = cards[i].Position.XY();
            rotations[i] = cards[i].Angle;
        }
    }

    private void DestroyCopies()
    {
        foreach (var c in cards)
            if (c.IsAlive()) GameObject.Destroy(c.GameObject);
        cards.Clear();
    }

    /// <summary>Due while the figures fly, fall or fade.</summary>
    public float SecondsUntilDue => State is AnimatorState.Play or AnimatorState.Fall or AnimatorState.Fade ? 0f : float.PositiveInfinity;

    public void Update()
    {
        float dt = Time.DeltaTime;
        switch (State)
        {
            case AnimatorState.Play:
                UpdateFlight(dt);
                break;
            case AnimatorState.Fall:
            case AnimatorState.Fade:
                UpdateFall(dt);
                break;
        }
    }

    private void UpdateFlight(float dt)
    {
        Progress += dt;
        for (int i = 0; i < cards.Count; i++)
        {
            var copy = cards[i];
            // Each card flies for one second. The last of 52 (i = 51) leaves at 1.275 s and lands
            // at 2.275 s, inside FigureTime; a larger MaxCards or CardStagger could cut its flight
            // short.
            float t = Mathf.Clamp01(Progress - CardStagger * i);
            float b = Mathf.Clamp01(Curve?.Evaluate(t) ?? t);
            // Steps of two leave a free order for each shadow: card 0 is at 500, its shadow at
            // 499, card 1 at 498.
            copy.SortingOrder = 500 - 2 * i;
            if (pathAnimationStart)
            {
                // The shadow grows with the distance from the start, as if the card were lifted:
                // none up to 10 units, half strength at 25, full from 50.
                float d = Vector2.Distance(positions[i], copy.Position.XY());
                copy.DrawShadow = d > 10f;
                copy.ShadowAlpha = MathF.Min(d / 50f, 1f);
                // Removing the table card and showing the copy in one step avoids a gap or a
                // double image. Clearing Card makes this happen once per copy.
                if (t > 0f && copy.Card is { } card)
                {
                    DeckManager.DeleteCard(card);
                    copy.Draw = true;
                    copy.Card = null;
                }
            }
            var target = curr?.GetPosition(i) ?? Vector2.Zero;
            float targetAngle = curr?.GetRotation(i) ?? 0f;
            var p = positions[i] + b * (target - positions[i]);
            // The last term adds one full turn over the flight. From 90 to a target of 0, halfway
            // gives 90 - 45 + 180 = 225, and the end is 360, the same as 0.
            copy.SetPositionAndRotation(new Vector3(p, 0f), rotations[i] + b * (targetAngle - rotations[i]) + b * 360f);
        }
        foreach (var c in cards) c.UpdateShadowState();
        // Checked after the loop, so even one very long frame swaps every copied card before the
        // first figure ends.
        if (Progress > FigureTime) PlayNext();
    }

    private void PlayNext()
    {
        pathAnimationStart = false;
        AudioManager.PlaySound("figure", 1f);
        // Restarts the clock for the next figure and equally for the fall.
        Progress = 0f;
        if (pathAnimationCount < randomList.Count)
        {
            // The next flight starts from where the copies are now. Angles are read back in
            // 0..360, so earlier turns do not add up.
            RecordStarts();
            controller = randomList[pathAnimationCount++];
            if (curr is not null) GameObject.Destroy(curr.GameObject);
            curr = GameObject.Instantiate(controllers[controller]);
            return;
        }
        if (curr is not null) GameObject.Destroy(curr.GameObject);
        curr = null;
        velocities = new Vector3[cards.Count];
        torques = new float[cards.Count];
        for (int i = 0; i < cards.Count; i++)
        {
            float x = Rng.Range(-150f, 150f);
            float y = Rng.Range(150f, 240f);
            velocities[i] = new Vector3(x, y, 0f);
            torques[i] = Rng.Range(-300f, 300f);
        }
        State = AnimatorState.Fall;
    }

    private void UpdateFall(float dt)
    {
        // Motion runs at twice real time, while the fade and Progress use plain dt. An upward
        // speed of 180 is used up by the default gravity of -90 after about one second.
        float s = 2f * dt;
        // Fading from 1 at dt per frame takes about one second, starting the frame after State
        // becomes Fade.
        if (State == AnimatorState.Fade) fadeAlpha = Mathf.Clamp01(fadeAlpha - dt);
        for (int i = 0; i < cards.Count; i++)
        {
            var copy = cards[i];
            copy.SetPositionAndRotation(copy.Position + s * velocities[i], copy.Transform.Rotation + s * torques[i]);
            if (State == AnimatorState.Fade) copy.Alpha = fadeAlpha;
            velocities[i] += s * gravity;
            torques[i] += s * (torques[i] * -0.01f);
        }
        foreach (var c in cards) c.UpdateShadowState();
        Progress += dt;
        if (Progress > FallTime) State = AnimatorState.Fade;
        if (State == AnimatorState.Fade && fadeAlpha <= 0f)
        {
            // Leaving Fade here means the effect is created once; a call to Stop ends the
            // animation without it.
            State = AnimatorState.Stop;
            DestroyCopies();
            if (winAnimationEffect is not null) GameObject.Instantiate(winAnimationEffect);
        }
    }
}
