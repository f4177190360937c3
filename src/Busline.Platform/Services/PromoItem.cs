using Busline.Platform.Ui;

namespace Busline.Platform.Services;

/// <summary>
/// One item of the game's own promotion feed: a short tag, a title, a line of text and a picture
/// (an icon sprite name on a tile of <see cref="Tint"/>). <see cref="Link"/>, when set, is one of the
/// game's store links, opened only through the link opener's list.
/// </summary>
public sealed record PromoItem(string Tag, string Title, string Text, string Picture, Color Tint, string? Link = null);
