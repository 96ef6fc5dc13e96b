using Velmora.Platform.Ui;

namespace Velmora.Ui;

/// <summary>A dialog button as its layout makes it: the button, its picture (child 0) and its caption (child 1).</summary>
public readonly record struct ButtonParts(Button button, Image picture, Text caption);
