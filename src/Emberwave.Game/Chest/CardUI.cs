/*
 * Writes a card straight into the wired widgets and reads it back from them, keeping no copy; an
 * unwired part is skipped on writing and reads as a default.
 */
using Emberwave.Game.Core;
using Emberwave.Platform;

namespace Emberwave.Game.Chest;

/// <summary>A card widget: the frame in the rarity's colour with its mark and name, the picture and the text.</summary>
public sealed class CardUI : Component
{
    internal Image? m_CardFrame;
    internal Image? m_CardImage;
    internal Label? m_CardText;
    internal Image? m_Mark;
    internal Label? m_RarityName;

    public void SetCard(Rarity rarity, ColourOption option, string? picture, string text)
    {
        // Rarity.none is drawn as common: its list index of -1 is raised to 0.
        SetCard(RarityStyle.Colour(rarity, option), picture, text);
        if (m_Mark is not null) m_Mark.Picture = RarityStyle.Mark(rarity);
        if (m_RarityName is not null) m_RarityName.Text = RarityStyle.Name(rarity);
    }

    /// <summary>
    /// Leaves the mark and rarity name as they were; a null picture still overwrites the previous
    /// card's.
    /// </summary>
    public void SetCard(Color colour, string? picture, string text)
    {
        if (m_CardFrame is not null) m_CardFrame.Color = colour;
        if (m_CardImage is not null) m_CardImage.Picture = picture;
        if (m_CardText is not null) m_CardText.Text = text;
    }

    public Color FrameColor => m_CardFrame?.Color ?? Color.Clear;

    public string? Mark => m_Mark?.Picture;

    public string RarityName => m_RarityName?.Text ?? "";

    public string? Picture => m_CardImage?.Picture;

    public string Text => m_CardText?.Text ?? "";
}
