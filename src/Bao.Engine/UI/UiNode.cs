namespace Bao.Engine.UI;

/// <summary>One visible UI object of a frame's walk, with what it inherits from its canvas and groups.</summary>
internal readonly record struct UiNode(GameObject Object, UiFrame Frame, float Alpha, bool Blocks, Canvas Canvas, bool Behind, InputField? CaretOf = null);
