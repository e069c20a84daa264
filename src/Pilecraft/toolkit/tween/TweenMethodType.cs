namespace Tarvik.Tween;

/// <summary>
/// Eases by number, for data that picks an ease (<see cref="TweenMethods.GetMethod"/>). Types whose functions take
/// extra parameters (back, elastic, sine bounce) and the alternative quad form have no plain form and map to linear.
/// </summary>
public enum TweenMethodType
{
    None = 0,
    AnimationCurve = 1,
    EaseLinear = 2,
    EaseInBounce = 3,
    EaseOutBounce = 4,
    EaseInOutBounce = 5,
    EaseShake = 6,
    EasePunch = 7,
    EaseBlumb = 8,
    EaseSin = 9,
    EaseInQuad = 10,
    EaseOutQuad = 11,
    EaseInOutQuad = 12,
    EaseInOutQuad2 = 13,
    EaseInCubic = 14,
    EaseOutCubic = 15,
    EaseInOutCubic = 16,
    EaseInQuart = 17,
    EaseOutQuart = 18,
    EaseInOutQuart = 19,
    EaseInQuint = 20,
    EaseOutQuint = 21,
    EaseInOutQuint = 22,
    EaseInSine = 23,
    EaseOutSine = 24,
    EaseInOutSine = 25,
    EaseInExpo = 26,
    EaseOutExpo = 27,
    EaseInOutExpo = 28,
    EaseInCircle = 29,
    EaseOutCircle = 30,
    EaseInOutCircle = 31,
    EaseInBack = 32,
    EaseOutBack = 33,
    EaseInOutBack = 34,
    EaseInElastic = 35,
    EaseOutElastic = 36,
    EaseInOutElastic = 37,
    EaseSineBounce = 38,
}

/// <summary>An ease: (start, end, progress 0..1) to the eased value; progress 0 gives start and 1 gives end for the plain eases.</summary>
public delegate float TweenMethod(float start, float end, float value);
