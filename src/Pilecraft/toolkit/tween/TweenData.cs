/*
 * Holds the state of one tween or wait and works out what one frame does to it. Glidekit takes a
 * record from its pool, gives it an id and lists it; Init then wipes the previous use, and the
 * setters fill in callbacks, ease, delay and repeats. From then on the scheduler calls update once
 * per frame, which moves currTime, runs the start, event, update and completion callbacks in that
 * order, and returns true when the record may go back to the pool. Cancelling only sets flags
 * here; the scheduler acts on them at its next update and runs the cancel callbacks itself.
 */
using Platform;

namespace Tarvik.Tween;

/// <summary>
/// One pooled tween of <see cref="Glidekit"/>: a value animated from <see cref="value_s"/> to <see cref="value_e"/> over
/// <see cref="duration"/> seconds through an ease, or a wait on a predicate. Configure it with the chained setters in
/// the call that created it, then keep only <see cref="uniqueId"/>: an ended record goes back to the pool and is
/// handed out again under a new id, so a kept reference would end up steering someone else's tween.
/// </summary>
public sealed class TweenData
{
    public readonly List<Action?> onStart = new();
    public readonly List<Action?> onStopped = new();
    public Action<float>? onUpdate;
    public Action<int>? onCompleteStep;
    public readonly List<Action?> onComplete = new();
    public readonly List<Action?> onCancel = new();
    public readonly List<TweenEvent> events = new();
    public bool paused;
    public string? name;
    public int uniqueId;
    /// <summary>
    /// 0 is the value of a tween without a group, so cancelling or pausing group 0 also reaches the
    /// ungrouped tweens.
    /// </summary>
    public int groupId;
    /// <summary>
    /// -1 ties the tween to no object; Glidekit.ObjectIdOf counts its ids up from 1, so
    /// cancelObject does not match it.
    /// </summary>
    public int objectId = -1;
    public float duration;
    public float timeScale = 1f;
    /// <summary>
    /// Direction factor multiplied into each frame's time: 1 runs forward, -1 runs back towards
    /// time 0.
    /// </summary>
    public float reverse = 1f;
    public int actionCount;
    public int actionCounter;
    public float delay;
    /// <summary>
    /// True only while the delay is still being waited out; delay itself keeps its value so that
    /// Restart can wait again.
    /// </summary>
    public bool delayed;
    /// <summary>
    /// Set once the start callbacks have run, which keeps them from running again on later frames.
    /// </summary>
    public bool running;
    public bool stopped;
    public float value_s;
    public float value_e;
    /// <summary>
    /// Seconds on the tween's own clock, after its timeScale and direction. It first counts the
    /// delay, then is set back by the delay so that 0 is the beginning of the animation.
    /// </summary>
    public float currTime;
    public bool pingpong;
    public int repeat = 1;
    /// <summary>
    /// The last pass index reported to onCompleteStep.
    /// </summary>
    public int repeatCounter;
    public TweenMethod? method;
    public AnimationCurve? curve;
    public string description = "";
    /// <summary>
    /// Only a mark: the record stays listed until the next Glidekit.Update, so cancelling from
    /// inside a callback does not change the list while it is being walked.
    /// </summary>
    public bool cancelled;
    public bool cancelCallOnComplete;
    public bool cancelOnSceneChange = true;
    /// <summary>
    /// The answer update gives at the end: true sends the record back to the pool, false keeps it
    /// listed, so that its id stays valid and it can be started again or, for a wait, go on
    /// testing.
    /// </summary>
    public bool stopOnComplete = true;
    public bool log;
    public Func<bool>? predicate;
    public bool unscaledTime;

    /// <summary>Neither cancelled, stopped nor paused.</summary>
    public bool active => !cancelled && !stopped && !paused;

    /// <summary>Resets every field but the id for a new tween from <paramref name="s"/> to <paramref name="e"/> over <paramref name="time"/> seconds.</summary>
    public void Init(float s, float e, float time)
    {
        // A pooled record still carries the callbacks and flags of its last use, cancelled
        // included, and is already in the active list, so a creator has to call Init before
        // anything else. A new field must be reset here too, or its value leaks into a later
        // tween.
        onStart.Clear();
        onStopped.Clear();
        onUpdate = null;
        onCompleteStep = null;
        onComplete.Clear();
        onCancel.Clear();
        events.Clear();
        paused = false;
        name = "";
        groupId = 0;
        objectId = -1;
        duration = time;
        timeScale = 1f;
        reverse = 1f;
        actionCount = 0;
        actionCounter = 0;
        delay = 0f;
        delayed = false;
        running = false;
        stopped = false;
        value_s = s;
        value_e = e;
        currTime = 0f;
        pingpong = false;
        repeat = 1;
        repeatCounter = 0;
        method = null;
        curve = null;
        description = "";
        cancelled = false;
        cancelCallOnComplete = false;
        cancelOnSceneChange = true;
        stopOnComplete = true;
        log = false;
        predicate = null;
        unscaledTime = false;
    }

    // Chained setters.

    public TweenData setOnUpdate(Action<float>? callback) { onUpdate = callback; return this; }
    /// <summary>
    /// Adds to a list, so a call on the result of delayedCall runs both callbacks, in the order
    /// added. onUpdate and onCompleteStep hold a single callback instead, and a later setter
    /// replaces it.
    /// </summary>
    public TweenData setOnComplete(Action? callback) { onComplete.Add(callback); return this; }
    public TweenData setOnStart(Action? callback) { onStart.Add(callback); return this; }
    public TweenData setOnStopped(Action? callback) { onStopped.Add(callback); return this; }
    public TweenData setOnCancel(Action? callback) { onCancel.Add(callback); return this; }
    public TweenData setOnCompleteStep(Action<int>? callback) { onCompleteStep = callback; return this; }

    public TweenData setDelay(float value)
    {
        delay = value;
        // A zero or negative delay counts as none. A record with a predicate does not wait for its
        // delay, because update handles the predicate first.
        delayed = value > 0f;
        return this;
    }

    public TweenData setTimeScale(float ts) { timeScale = ts; return this; }
    public TweenData setUnscaledTime() { unscaledTime = true; return this; }
    public TweenData setRepeat(int value) { repeat = value; return this; }

    public TweenData setPingPong(int value)
    {
        pingpong = true;
        repeat = value;
        return this;
    }

    public TweenData setWaitUntil(Func<bool>? value) { predicate = value; return this; }
    public TweenData setStopOnComplete(bool value) { stopOnComplete = value; return this; }

    /// <summary>False keeps the tween running through scene loads (dialogs and toasts that outlive their scene).</summary>
    public TweenData setCancelOnSceneChange(bool value) { cancelOnSceneChange = value; return this; }

    public TweenData setActionCount(int value) { actionCount = value; return this; }

    /// <summary>Puts the tween in a group; it starts paused when that group is paused now.</summary>
    public TweenData setGroup(int id)
    {
        groupId = id;
        // Assigns rather than adds to the pause state: joining a group that is not paused clears
        // an earlier pause(), so call pause() after this.
        paused = Glidekit.IsGroupPaused(id);
        return this;
    }

    public TweenData setObjectId(GameObject? obj) { objectId = Glidekit.ObjectIdOf(obj); return this; }
    public TweenData setName(string value) { name = value; return this; }
    public TweenData setDesc(string value) { description = value; return this; }
    public TweenData setLog() { log = true; return this; }

    public TweenData setEvent(float time, Action? callback, TweenEventTime eventTime)
    {
        events.Add(new TweenEvent("", time, callback, eventTime));
        return this;
    }

    public TweenData setEvent(string eventId, float time, Action? callback, TweenEventTime eventTime)
    {
        events.Add(new TweenEvent(eventId, time, callback, eventTime));
        return this;
    }

    /// <summary>Events keep no fired state, so there is nothing to reset.</summary>
    public TweenData resetEvent(string eventId) => this;

    public TweenData removeEvent(string eventId)
    {
        // Removes the first event with this id only; an unknown id changes nothing.
        int i = events.FindIndex(e => e.id == eventId);
        if (i >= 0) events.RemoveAt(i);
        return this;
    }

    public TweenData setMethod(TweenMethod? value)
    {
        // Null keeps the ease chosen before.
        if (value is not null) method = value;
        return this;
    }

    public TweenData setMethod(TweenMethodType methodType)
    {
        method = TweenMethods.GetMethod(methodType);
        return this;
    }

    public TweenData setMethod(TweenMethodType methodType, AnimationCurve? animationCurve)
        => methodType == TweenMethodType.AnimationCurve ? setAnimationCurve(animationCurve) : setMethod(methodType);

    /// <summary>Eases along the curve: (end - start) x curve(progress) + start.</summary>
    public TweenData setAnimationCurve(AnimationCurve? animationCurve)
    {
        curve = animationCurve;
        method = CurveEase;
        return this;
    }

    /// <summary>
    /// Without a curve the progress itself is used, which makes the ease linear: from 10 to 30 at v
    /// = 0.25 gives 20 x 0.25 + 10 = 15.
    /// </summary>
    private float CurveEase(float s, float e, float v) => (e - s) * (curve?.Evaluate(v) ?? v) + s;

    public TweenData setEaseLinear() { method = TweenMethods.easeLinear; return this; }
    public TweenData setEaseSin() { method = TweenMethods.easeSin; return this; }
    public TweenData setEaseSpring() { method = TweenMethods.spring; return this; }
    public TweenData setEasePunch() { method = TweenMethods.easePunch; return this; }
    public TweenData setEaseShake() { method = TweenMethods.easeShake; return this; }
    public TweenData setEaseShakeLoop() { method = TweenMethods.easeShakeLoop; return this; }
    public TweenData setEaseBlumb() { method = TweenMethods.easeBlumb; return this; }
    public TweenData setEaseInBounce() { method = TweenMethods.easeInBounce; return this; }
    public TweenData setEaseOutBounce() { method = TweenMethods.easeOutBounce; return this; }
    public TweenData setEaseInOutBounce() { method = TweenMethods.easeInOutBounce; return this; }
    public TweenData setEaseInQuad() { method = TweenMethods.easeInQuad; return this; }
    public TweenData setEaseOutQuad() { method = TweenMethods.easeOutQuad; return this; }
    public TweenData setEaseInOutQuad() { method = TweenMethods.easeInOutQuad; return this; }
    public TweenData setEaseInCubic() { method = TweenMethods.easeInCubic; return this; }
    public TweenData setEaseOutCubic() { method = TweenMethods.easeOutCubic; return this; }
    public TweenData setEaseInOutCubic() { method = TweenMethods.easeInOutCubic; return this; }
    public TweenData setEaseInQuart() { method = TweenMethods.easeInQuart; return this; }
    public TweenData setEaseOutQuart() { method = TweenMethods.easeOutQuart; return this; }
    public TweenData setEaseInOutQuart() { method = TweenMethods.easeInOutQuart; return this; }
    public TweenData setEaseInQuint() { method = TweenMethods.easeInQuint; return this; }
    public TweenData setEaseOutQuint() { method = TweenMethods.easeOutQuint; return this; }
    public TweenData setEaseInOutQuint() { method = TweenMethods.easeInOutQuint; return this; }
    public TweenData setEaseInSine() { method = TweenMethods.easeInSine; return this; }
    public TweenData setEaseOutSine() { method = TweenMethods.easeOutSine; return this; }
    public TweenData setEaseInOutSine() { method = TweenMethods.easeInOutSine; return this; }
    public TweenData setEaseInExpo() { method = TweenMethods.easeInExpo; return this; }
    public TweenData setEaseOutExpo() { method = TweenMethods.easeOutExpo; return this; }
    public TweenData setEaseInOutExpo() { method = TweenMethods.easeInOutExpo; return this; }
    public TweenData setEaseInCirc() { method = TweenMethods.easeInCirc; return this; }
    public TweenData setEaseOutCirc() { method = TweenMethods.easeOutCirc; return this; }
    public TweenData setEaseInOutCirc() { method = TweenMethods.easeInOutCirc; return this; }

    public TweenData pause() { paused = true; return this; }
    public TweenData resume() { paused = false; return this; }

    // Time and duration.

    /// <summary>Runs the tween again from time 0 (its delay included); <paramref name="unpause"/> also clears the pause.</summary>
    public void Restart(bool unpause)
    {
        // Clearing running makes the start callbacks run again, and delayed has to be rebuilt
        // because update clears it once the delay is over.
        currTime = 0f;
        running = false;
        if (unpause) paused = false;
        stopped = false;
        delayed = delay > 0f;
    }

    /// <summary>Marks the tween ended without running any callback.</summary>
    public void stop() => stopped = true;

    /// <summary>
    /// Progress is computed anew from currTime and duration each frame, so a change in mid-run
    /// moves the value: at 1 s of 2 s, adding 2 s takes progress from 0.5 to 0.25.
    /// </summary>
    public void addDuration(float time) => duration += time;
    public void subDuration(float time) => duration -= time;
    public void setDuration(float time) => duration = time;
    public float getDuration() => duration;
    public void addTime(float time) => currTime += time;
    public void subTime(float time) => currTime -= time;
    public void setTime(float time) => currTime = time;
    public float getTime() => currTime;
    public float getTimeScale() => timeScale;
    /// <summary>
    /// Running back starts from the present currTime and ends at 0, so a tween still at time 0 ends
    /// in its next update unless setTime moves it forward first.
    /// </summary>
    public void setTimeDirection(bool forward) => reverse = forward ? 1f : -1f;
    public bool getTimeDirection() => reverse == 1f;
    /// <summary>
    /// Not clamped, unlike the progress used in update, and during the delay it is measured from
    /// the delay's time.
    /// </summary>
    public float getProgress() => currTime / duration;

    // Callback runners.

    public void CallOnStart() => RunAll(onStart);

    /// <summary>The final value to the update callback, then the completion callbacks.</summary>
    public void CallOnComplete()
    {
        // For a record with a predicate this is the only call of onUpdate; loopTimedUpdate gets
        // its ticks from here.
        onUpdate?.Invoke(value_e);
        RunAll(onComplete);
        running = false;
    }

    public void CallOnCancel()
    {
        RunAll(onCancel);
        running = false;
    }

    public void CallOnStopped()
    {
        RunAll(onStopped);
        running = false;
    }

    private static void RunAll(List<Action?> list)
    {
        // Index loop: a callback may add to the list it is in.
        for (int i = 0; i < list.Count; i++) list[i]?.Invoke();
    }

    /// <summary>
    /// Advances the tween by one frame of <paramref name="deltaTime"/> seconds (already scaled by the scheduler) and
    /// answers whether it has ended and may leave the scheduler.
    /// </summary>
    public bool update(float deltaTime)
    {
        // Answers false for a stopped record as well, so it stays listed and can still be
        // restarted by id.
        if (paused || stopped) return false;
        // Replaces the time passed in, so the scheduler's timeScale has no effect here; the
        // tween's own timeScale and direction still apply.
        if (unscaledTime) deltaTime = Time.UnscaledDeltaTime;
        deltaTime *= timeScale * reverse;
        float prev = currTime;

        if (predicate is not null)
        {
            // CallOnComplete clears running, so in a loop the start callbacks run again in the
            // update after each hit.
            if (!running)
            {
                running = true;
                CallOnStart();
            }
            // Time moves before the test because the timeout form of waitUntil reads currTime
            // inside its predicate.
            currTime += deltaTime;
            if (!predicate()) return false;
            actionCounter++;
            CallOnComplete();
            // A count, when set, decides instead of stopOnComplete: with 3, the first two hits
            // answer false and the third true.
            if (actionCount != 0) return actionCounter >= actionCount;
            return stopOnComplete;
        }

        currTime += deltaTime;
        if (delayed)
        {
            if (currTime < delay) return false;
            delayed = false;
            // The overshoot is kept, and prev moves to the same origin so the event windows below
            // still span this frame. With a delay of 0.5, going from 0.48 to 0.53 leaves currTime
            // at 0.03 and prev at -0.02.
            currTime -= delay;
            prev -= delay;
        }
        if (!running)
        {
            running = true;
            CallOnStart();
        }

        // A duration of 0 or less goes straight to the end value and avoids the division.
        float p = duration > 0f ? Mathf.Clamp01(currTime / duration) : 1f;
        int step = 0;
        if (pingpong)
        {
            // Each repeat is two legs, out and back, and odd legs are mirrored. With repeat 2 and
            // p = 0.375, x is 1.5 and k is 1, so p becomes 0.5 on the way back; at p = 1, x is 4
            // and p is 0, which ends on the start value.
            float x = p * 2f * repeat;
            int k = (int)x;
            p = (k & 1) == 1 ? k + 1 - x : x - k;
        }
        else if (repeat >= 2)
        {
            float x = p * repeat;
            int k = (int)x;
            // At the very end x equals repeat, which would begin a further pass at progress 0.
            // With repeat 3, k goes from 3 back to 2 and p is 1, so the last pass ends on the end
            // value.
            if (k == repeat) k--;
            p = x - k;
            step = k;
        }

        for (int i = 0; i < events.Count; i++)
        {
            var ev = events[i];
            // Each window includes only one of its ends, so an event on a frame boundary fires
            // once. FromEnd counts the time left: with duration 2 and a frame from 1.4 to 1.6, an
            // event at 0.5 fires since 0.4 <= 0.5 < 0.6. Running backwards, neither window can
            // hold.
            bool fire = ev.eventTime switch
            {
                TweenEventTime.FromBegin => prev < ev.time && ev.time <= currTime,
                TweenEventTime.FromEnd => duration - currTime <= ev.time && ev.time < duration - prev,
                _ => false,
            };
            if (fire) ev.onEvent?.Invoke();
        }

        onUpdate?.Invoke((method ?? TweenMethods.easeLinear)(value_s, value_e, p));

        // Reports the index of the pass just entered, so repeat 3 gives 1 and then 2, and a long
        // frame that skips a pass reports only the latest. Ping-pong leaves step at 0.
        if (repeat >= 2 && onCompleteStep is not null && step != repeatCounter)
        {
            repeatCounter = step;
            onCompleteStep(step);
        }

        if ((reverse >= 1f && currTime >= duration) || (reverse <= -1f && currTime <= 0f))
        {
            // Calls the list directly rather than CallOnComplete, since onUpdate has already
            // received this frame's final value above.
            RunAll(onComplete);
            stopped = true;
            return stopOnComplete;
        }
        return false;
    }

    public override string ToString() => "TweenData [" + uniqueId + "] time: " + currTime + " - " + description;
}
