"""Fails unless the file is a PNG whose pixels are not all one colour."""
import struct
import sys
import zlib

path = sys.argv[1]
try:
    data = open(path, "rb").read()
except OSError as e:
    sys.exit(f"smoke screenshot missing: {e}")
if data[:8] != b"\x89PNG\r\n\x1a\n":
    sys.exit("smoke screenshot is not a PNG")
pos, idat, width, height, ctype = 8, b"", 0, 0, 0
while pos < len(data):
    length, kind = struct.unpack(">I4s", data[pos:pos + 8])
    body = data[pos + 8:pos + 8 + length]
    if kind == b"IHDR":
        width, height, _, ctype = struct.unpack(">IIBB", body[:10])
    elif kind == b"IDAT":
        idat += body
    pos += 12 + length
raw = zlib.decompress(idat)
channels = {0: 1, 2: 3, 4: 2, 6: 4}.get(ctype, 3)
stride = width * channels + 1
colours = set()
for row in range(0, height, max(1, height // 40)):
    line = raw[row * stride + 1:(row + 1) * stride]
    for col in range(0, width, max(1, width // 40)):
        colours.add(line[col * channels:(col + 1) * channels])
# filtered rows make this a rough count; a flat picture still gives one or two values
if len(colours) < 8:
    sys.exit(f"smoke screenshot looks flat ({len(colours)} distinct samples)")
print(f"smoke screenshot {width}x{height}, {len(colours)} distinct samples")
