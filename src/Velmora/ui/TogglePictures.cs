using Velmora.Platform.Assets;

namespace Velmora.Ui;

/// <summary>
/// The four pictures of a switch drawn as a dialog button: on at rest and pressed, off at rest and pressed. The
/// builder takes them from the main content record and hands them to <see cref="ToggleButton"/>, so the switch never
/// reads a record that may not be loaded yet.
/// </summary>
public readonly record struct TogglePictures(Sprite? on, Sprite? onPressed, Sprite? off, Sprite? offPressed);
