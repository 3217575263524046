using Bao.Engine;

namespace _Project.Scripts.Game;

/// <summary>The capture and one-more-step marker templates, and the layer their instances are made under.</summary>
public sealed record MarkerObjects(Template Target, Template OneMoreStep, GameObject Layer);
