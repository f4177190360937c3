/*
 * Lists what a script's key command can do with a key.
 */
namespace Busline.Scripting;

public enum KeyAction { Down, Up, Tap }
