/*
 * Vertical counterpart of TextAlign; a Text starts out as Middle.
 */
namespace Busline.Platform.Ui;

public enum TextVAlign { Top, Middle, Bottom }
