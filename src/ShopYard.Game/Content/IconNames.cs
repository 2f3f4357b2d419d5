namespace ShopYard.Game.Content;

/// <summary>Every picture the window's icon painter can draw, by name. Content may only name these: the checks of
/// --validate read this list, as they run without a window, and a test keeps the painter and the list the same.</summary>
public static class IconNames
{
    public static readonly IReadOnlyList<string> All = new[]
    {
        "heart", "heart_plus", "heart_gold", "heart_lost", "heart_empty", "star", "star_empty", "coin", "empty_stock",
        "clock", "arrow",
        "product_milk", "product_eggs", "product_bread", "product_apples", "product_apple", "product_cheese",
        "product_honey", "product_flour",
        "station_service_bell", "station_exit", "station_cashier", "station_info", "station_shelf", "station_crate",
        "station_machine", "station_counter",
        "station_shelf_apples", "station_shelf_bread", "station_shelf_honey", "station_shelf_flour",
        "station_flour_sacks", "station_mill", "station_cheese_press", "station_milk_counter",
        "skill_speed", "skill_speed_big", "skill_patience", "skill_patience_big", "skill_inventory",
        "skill_inventory_big", "skill_minigame", "skill_minigame_big",
        "icon_music", "icon_sound", "icon_hints", "icon_language", "icon_privacy", "icon_tick",
        "mg_apple", "mg_basket", "mg_egg", "mg_eggbox_open", "mg_eggbox_closed", "mg_cheese_wheel", "mg_cheese_piece",
        "mg_knife", "mg_hand",
        "product_butter", "product_jam", "product_strawberries", "product_eggbox", "product_apple_bag",
        "product_cheese_wedge", "product_honey_bread", "product_jam_bread", "product_strawberry_bread",
        "station_bench", "station_kitchen_bread", "station_kitchen_honey", "station_shelf_butter",
        "station_shelf_strawberries", "station_shelf_jam", "station_egg_stand", "station_milk_tap",
        "station_scale_counter", "station_cheese_board", "station_pickup",
    };

    private static readonly HashSet<string> _set = new(All, StringComparer.Ordinal);

    public static bool IsKnown(string pName) => pName != null && _set.Contains(pName);
}
