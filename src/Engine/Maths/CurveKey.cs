namespace SkyRoute.Engine.Maths;

/// <summary>One key of an <see cref="AnimationCurve"/>: a time, a value and the tangents either side.</summary>
public readonly record struct CurveKey(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);
