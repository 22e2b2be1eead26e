namespace MotoGame.Game.Profile;

/// <summary>The categories that have item status keys: the bikes and the eight rider item categories.</summary>
public enum ItemCategory
{
    Bike,
    Glass,
    Pant,
    Helmet,
    Shirt,
    Body,
    Hair,
    Locket,
    Shoe,
}

/// <summary>Value of an item status key. A missing key reads 0: not owned.</summary>
public static class ItemStatus
{
    public const int NotOwned = 0;
    public const int Owned = 1;
    public const int Equipped = 2;
}

public static class ItemCategories
{
    /// <summary>Every category, in declaration order.</summary>
    public static IReadOnlyList<ItemCategory> All { get; } =
    [
        ItemCategory.Bike, ItemCategory.Glass, ItemCategory.Pant, ItemCategory.Helmet, ItemCategory.Shirt,
        ItemCategory.Body, ItemCategory.Hair, ItemCategory.Locket, ItemCategory.Shoe,
    ];

    /// <summary>The word that starts the category's item status keys ("Glass" for "Glass3").</summary>
    public static string Prefix(ItemCategory category) => category switch
    {
        ItemCategory.Bike => "Bike",
        ItemCategory.Glass => "Glass",
        ItemCategory.Pant => "Pant",
        ItemCategory.Helmet => "Helmet",
        ItemCategory.Shirt => "Shirt",
        ItemCategory.Body => "Body",
        ItemCategory.Hair => "Hair",
        ItemCategory.Locket => "Locket",
        ItemCategory.Shoe => "Shoe",
        _ => throw new ArgumentOutOfRangeException(nameof(category)),
    };

    /// <summary>The key holding the category's selected item index.</summary>
    public static string SelectionKey(ItemCategory category) => category switch
    {
        ItemCategory.Bike => ProfileKeys.SelectedBike,
        ItemCategory.Glass => ProfileKeys.SelectedGlassis,
        ItemCategory.Pant => ProfileKeys.SelectedPants,
        ItemCategory.Helmet => ProfileKeys.SelectedHelmets,
        ItemCategory.Shirt => ProfileKeys.SelectedShirts,
        ItemCategory.Body => ProfileKeys.SelectedBody,
        ItemCategory.Hair => ProfileKeys.SelectedHairs,
        ItemCategory.Locket => ProfileKeys.SelectedLockets,
        ItemCategory.Shoe => ProfileKeys.SelectedShoes,
        _ => throw new ArgumentOutOfRangeException(nameof(category)),
    };
}
