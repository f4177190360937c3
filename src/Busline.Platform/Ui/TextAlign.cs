/*
 * Horizontal placement for a Text widget, which starts out as Center.
 */
namespace Busline.Platform.Ui;

public enum TextAlign { Left, Center, Right }
