/*
 * Checks how CommandLine.Parse reads --clock: 7:05 becomes 7 * 60 + 5 = 425 minutes, while 24:00,
 * 12:60, a word or an empty value gives null and an error that quotes the value.
 */
namespace RotaDosRios.Tests.Core;

public class CommandLineTests
{
    [Theory]
    [InlineData("22:30", 1350)]
    [InlineData("7:05", 425)]
    [InlineData("00:00", 0)]
    [InlineData("24:00", null)]
    [InlineData("12:60", null)]
    [InlineData("noon", null)]
    [InlineData("", null)]
    public void The_clock_option_takes_a_time_of_day(string valor, int? minutos)
    {
        var c = CommandLine.Parse(new[] { "--clock", valor }, out var erro);
        if (minutos is { } m)
        {
            Assert.Null(erro);
            Assert.Equal(m, c.ClockMinutes);
        }
        else
        {
            Assert.Null(c);
            Assert.Equal($"--clock needs a time of day as HH:MM, not \"{valor}\"", erro);
        }
    }
}
