namespace Munchtown.Game.Content.Worlds;

/// <summary>What a world's town is like around the diner: how its blocks are filled and what lies beyond them.</summary>
public enum WorldLayout
{
    /// <summary>A downtown: offices next to the diner, glass towers a block or two out, one skyscraper behind it.</summary>
    Downtown,

    /// <summary>A low seaside town: the diner's back faces a beach and the open sea, a lighthouse on the rocks.</summary>
    Seaside,

    /// <summary>A leafy suburb of houses in hedged gardens on terraced hills under maples.</summary>
    Suburb,

    /// <summary>The purple world: candy-coloured blocks, lollipops and toadstools round a striped spire.</summary>
    Candy,

    /// <summary>The dusk world: fields, graveyards, dead trees and a chapel, houses few and far between.</summary>
    Dusk,
}
