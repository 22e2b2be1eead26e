namespace MotoGame.Game.Services.Social;

/// <summary>What the game posts and where it links: configuration of the social manager.</summary>
public static class SocialConfig
{
    public const string DefaultAppLink = "https://motorush.example/app";
    public const string PostTitle = "Moto Rush";
    public const string PostDescription = "Tunnel, highway and police chase on two wheels. Can you beat my score?";
    public const string PostPicture = "https://motorush.example/img/share.png";
}
