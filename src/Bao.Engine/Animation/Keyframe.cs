namespace Bao.Engine.Animation;

/// <summary>A key of an <see cref="AnimationCurve"/>: a value at a time, with the slopes arriving and leaving.</summary>
/// <param name="InTangent">Slope (value per time) approaching the key; infinite holds the previous value up to the key.</param>
/// <param name="OutTangent">Slope leaving the key; infinite holds this key's value up to the next key.</param>
public readonly record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);
